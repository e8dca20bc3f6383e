namespace Ludo.Realtime.Client.Wire;

public static partial class RoomHubRoutes
{
    /// <summary>Client to server: the master client asks the room service to fill the room's free places with computer players.</summary>
    public const string AddComputerPlayers = nameof(AddComputerPlayers);
}
