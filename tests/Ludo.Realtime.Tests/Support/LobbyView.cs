using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// A client's lobby as the lobby screen keeps it: every report replaces the room's entry, and a room stays listed only
/// while it has players and is open and visible. Every report is kept too, in the order it came.
/// </summary>
public sealed class LobbyView
{
    private readonly Dictionary<string, RoomInfo> _listed = [];

    public LobbyView(SignalRRoomClient client)
    {
        Client = client;
        client.RoomListUpdated += Take;
    }

    public SignalRRoomClient Client { get; }

    public List<IReadOnlyList<RoomInfo>> Reports { get; } = [];

    public IReadOnlyDictionary<string, RoomInfo> Listed => _listed;

    /// <summary>Everything reported of one room, oldest first.</summary>
    public List<RoomInfo> Heard(string name) => [.. Reports.SelectMany(r => r).Where(r => r.Name == name)];

    public RoomInfo? Last(string name) => Heard(name).LastOrDefault();

    private void Take(IReadOnlyList<RoomInfo> rooms)
    {
        Reports.Add(rooms);
        foreach (var room in rooms)
        {
            _listed.Remove(room.Name);
            if (room.PlayerCount > 0 && room.IsOpen && room.IsVisible)
            {
                _listed[room.Name] = room;
            }
        }
    }
}
