using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>
/// The room service inside one process, for offline practice, simulations and tests. The service itself
/// decides at once; what it tells a client reaches that client after the latency model's delay, and
/// every client hears the room's messages in the one order in which the room took them.
/// </summary>
public sealed class InProcessRoomService
{
    public const string Region = "local";

    private readonly Dictionary<string, InProcessRoom> _rooms = [];
    private readonly List<InProcessRoomClient> _clients = [];
    private readonly List<InProcessRoomClient> _lobby = [];

    public InProcessRoomService(IClock clock, LatencyModel latency)
    {
        Clock = clock;
        Latency = latency;
    }

    public IClock Clock { get; }

    public LatencyModel Latency { get; }

    /// <summary>
    /// A master client asked for computer players in its room (the room's name and its free places). Whoever runs
    /// this service in-process plays them, as clients of its own; with no handler the ask does nothing.
    /// </summary>
    public event Action<string, int>? ComputerPlayersRequested;

    /// <summary>Messages sent and not yet delivered, over all clients.</summary>
    public int MessagesInFlight => _clients.Sum(c => c.PendingCount);

    /// <summary>A client already connected; its arrival at the master server is reported after the latency.</summary>
    public InProcessRoomClient Connect(string nickName)
    {
        var client = new InProcessRoomClient(this, nickName);
        _clients.Add(client);
        client.Enqueue(c => c.OnConnectedToMaster());
        return client;
    }

    internal void JoinLobby(InProcessRoomClient client)
    {
        if (!_lobby.Contains(client))
        {
            _lobby.Add(client);
        }

        var listed = _rooms.Values.Where(r => r.IsVisible).Select(r => r.Info).ToList();
        client.Enqueue(c => c.OnJoinedLobby(listed));
    }

    internal void LeaveLobby(InProcessRoomClient client)
    {
        _lobby.Remove(client);
        client.Enqueue(c => c.OnLeftLobby());
    }

    internal void Create(InProcessRoomClient client, string name, RoomOptions options)
    {
        if (_rooms.ContainsKey(name))
        {
            client.Enqueue(c => c.OnCreateFailed($"A room named {name} already exists."));
            return;
        }

        var room = new InProcessRoom(name, options);
        _rooms[name] = room;
        Admit(client, room);
    }

    internal void Join(InProcessRoomClient client, string name)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            client.Enqueue(c => c.OnJoinFailed($"There is no room named {name}."));
        }
        else if (!room.IsOpen)
        {
            client.Enqueue(c => c.OnJoinFailed($"The room {name} is closed."));
        }
        else if (!room.HasPlace)
        {
            client.Enqueue(c => c.OnJoinFailed($"The room {name} is full."));
        }
        else
        {
            Admit(client, room);
        }
    }

    internal void JoinRandom(InProcessRoomClient client)
    {
        var room = _rooms.Values.FirstOrDefault(r => r.IsOpen && r.IsVisible && r.HasPlace);
        if (room is null)
        {
            client.Enqueue(c => c.OnRandomJoinFailed("No open room has a free place."));
            return;
        }

        Admit(client, room);
    }

    internal void Leave(InProcessRoomClient client, InProcessRoom room)
    {
        var index = room.Members.FindIndex(m => m.Client == client);
        if (index < 0)
        {
            return;
        }

        var leaver = room.Members[index].Player;
        room.Members.RemoveAt(index);
        var removed = room.Objects.Where(o => o.OwnerActor == leaver.ActorNumber).Select(o => o.ViewId).ToList();
        room.Objects.RemoveAll(o => o.OwnerActor == leaver.ActorNumber);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
        }
        else if (room.MasterActor == leaver.ActorNumber)
        {
            room.MasterActor = room.Members.Min(m => m.Player.ActorNumber);
        }

        var master = room.MasterActor;
        foreach (var (_, other) in room.Members)
        {
            other.Enqueue(c => c.OnPlayerLeft(leaver, removed, master));
        }

        client.Enqueue(c => c.OnLeft());
        client.Enqueue(c => c.OnConnectedToMaster());
        ListChanged(room);
    }

    internal void SetState(InProcessRoomClient sender, InProcessRoom room, bool isOpen, bool isVisible)
    {
        if (room.MasterActor != sender.LocalActorNumber)
        {
            return;
        }

        room.IsOpen = isOpen;
        room.IsVisible = isVisible;
        foreach (var (_, member) in room.Members)
        {
            member.Enqueue(c => c.OnRoomState(isOpen, isVisible));
        }

        ListChanged(room);
    }

    internal void FillWithComputerPlayers(InProcessRoomClient sender, InProcessRoom room)
    {
        if (room.MasterActor == sender.LocalActorNumber && room.IsOpen && room.HasPlace)
        {
            ComputerPlayersRequested?.Invoke(room.Name, room.MaxPlayers - room.Members.Count);
        }
    }

    internal bool LoadLevel(InProcessRoomClient sender, InProcessRoom room, int sceneIndex)
    {
        if (room.MasterActor != sender.LocalActorNumber)
        {
            return false;
        }

        room.LoadedLevel = sceneIndex;
        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(c => c.OnLevelLoaded(sceneIndex));
            }
        }

        return true;
    }

    internal void Spawn(InProcessRoomClient sender, InProcessRoom room, NetworkObjectSpawn spawn)
    {
        room.Objects.Add(spawn);
        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(c => c.OnSpawn(spawn));
            }
        }
    }

    internal void Relay(InProcessRoomClient sender, InProcessRoom room, RemoteCall call)
    {
        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(call);
            }
        }
    }

    private void Admit(InProcessRoomClient client, InProcessRoom room)
    {
        // Entering a room leaves the lobby.
        _lobby.Remove(client);
        var player = new RoomPlayer(room.NextActorNumber++, client.NickName);
        room.Members.Add((player, client));
        if (room.Members.Count == 1)
        {
            room.MasterActor = player.ActorNumber;
        }

        var players = room.PlayerList;
        var objects = room.Objects.ToList();
        var master = room.MasterActor;
        var level = room.LoadedLevel;
        client.Enqueue(c => c.OnJoined(room, player.ActorNumber, players, objects, master, level));
        foreach (var (_, other) in room.Members)
        {
            if (other != client)
            {
                other.Enqueue(c => c.OnPlayerEntered(player));
            }
        }

        ListChanged(room);
    }

    /// <summary>Tells the lobby of a room that changed: a visible one, or one that was visible until now.</summary>
    private void ListChanged(InProcessRoom room)
    {
        if (!room.IsVisible && !room.Listed)
        {
            return;
        }

        room.Listed = room.IsVisible && room.Members.Count > 0;
        var info = room.Info;
        foreach (var client in _lobby)
        {
            client.Enqueue(c => c.OnRoomList([info]));
        }
    }
}
