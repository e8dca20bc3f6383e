namespace Ludo.Realtime.Client.Wire;

/// <summary>
/// A room as the lobby reports it; a player count of 0 means the room has gone. <see cref="Version"/> grows with
/// every change the lobby hears of, so a report that arrives after a newer one of the same room is told apart.
/// </summary>
public sealed record LobbyRoom(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, long Version)
{
    /// <summary>Whether the lobby shows the room: it has players and is visible (a closed one is shown as closed).</summary>
    public bool IsListed => PlayerCount > 0 && IsVisible;
}
