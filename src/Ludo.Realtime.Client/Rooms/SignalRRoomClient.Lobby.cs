using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>
/// The lobby's side of the client. Joining gives the rooms listed now; then the server reports the rooms that changed.
/// Reports may overtake each other on their way, so each room's report is taken only when it is newer than the last one
/// taken for that room.
/// </summary>
public sealed partial class SignalRRoomClient
{
    /// <summary>The version of the last report taken for each room of the lobby.</summary>
    private readonly Dictionary<string, long> _lobbyVersions = new(StringComparer.Ordinal);

    /// <summary>Whether the player asked to be in the lobby (and has not left it or entered a room since).</summary>
    private bool _lobbyWanted;

    /// <summary>Counts the lobby joins and leaves, so that the answer to a join overtaken by a leave is not taken.</summary>
    private int _lobbyVisit;

    public bool InLobby { get; private set; }

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    public bool JoinLobby()
    {
        if (!IsConnected || IsReconnecting || _room is not null)
        {
            return false;
        }

        _lobbyWanted = true;
        var visit = ++_lobbyVisit;
        return Send(async () =>
        {
            var rooms = await _connection.InvokeAsync<LobbyRoom[]?>(RoomHubRoutes.JoinLobby);
            _arrived.Enqueue(() => OnJoinedLobby(visit, rooms));
        });
    }

    public bool LeaveLobby()
    {
        if (!IsConnected)
        {
            return false;
        }

        LeftLobby(wanted: false);
        return Send(() => _connection.InvokeAsync(RoomHubRoutes.LeaveLobby));
    }

    private void LeftLobby(bool wanted)
    {
        _lobbyWanted = wanted;
        _lobbyVisit++;
        InLobby = false;
        _lobbyVersions.Clear();
    }

    private void OnJoinedLobby(int visit, LobbyRoom[]? rooms)
    {
        // Null: the server found the connection in a room.
        if (visit != _lobbyVisit || rooms is null || _room is not null)
        {
            return;
        }

        InLobby = true;
        _lobbyVersions.Clear();
        var listed = new List<RoomInfo>();
        foreach (var room in rooms.Where(IsWellFormed))
        {
            _lobbyVersions[room.Name] = room.Version;
            listed.Add(ToInfo(room));
        }

        RoomListUpdated?.Invoke(listed);
    }

    private void OnRoomList(LobbyRoom[] rooms)
    {
        if (!InLobby || _room is not null || rooms is null)
        {
            return;
        }

        var changed = new List<RoomInfo>();
        foreach (var room in rooms.Where(IsWellFormed))
        {
            // A room this client never saw listed has nothing to take away when it goes or hides.
            var fresh = _lobbyVersions.TryGetValue(room.Name, out var taken) ? room.Version > taken : room.IsListed;
            if (fresh)
            {
                _lobbyVersions[room.Name] = room.Version;
                changed.Add(ToInfo(room));
            }
        }

        if (changed.Count > 0)
        {
            RoomListUpdated?.Invoke(changed);
        }
    }

    private static bool IsWellFormed(LobbyRoom? room) => room is { Name.Length: > 0, PlayerCount: >= 0, MaxPlayers: >= 0 };

    private static RoomInfo ToInfo(LobbyRoom room) => new(room.Name, room.PlayerCount, room.MaxPlayers, room.IsOpen, room.IsVisible);
}
