namespace Ludo.Realtime.Client.Wire;

public static partial class RoomHubRoutes
{
    /// <summary>Client to server: one of the game's phrases for everyone in the room.</summary>
    public const string SendQuickMessage = nameof(SendQuickMessage);

    /// <summary>Server to client: a quick message the room took, to every member, the sender too.</summary>
    public const string QuickMessage = nameof(QuickMessage);
}
