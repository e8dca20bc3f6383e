namespace Ludo.Game.Platform.Rooms;

/// <summary>What a client knows of the room it is in.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible)
{
    /// <summary>A private room's code, which friends join it by; null for a room of the lobby.</summary>
    public string? Code { get; init; }
}
