using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>
/// One client of the in-process room service. It keeps its own view of the room, updated as the
/// room's messages arrive; add it as a step source of the client's scene so they arrive on its main loop.
/// </summary>
public sealed partial class InProcessRoomClient : IRoomClient, IQuickMessageChannel, IStepSource
{
    private readonly InProcessRoomService _service;
    // Delivery times never decrease (a message never overtakes one queued before it), so arrival order is queue order.
    private readonly Queue<(Message Message, double DeliverAt)> _inbox = new();
    private readonly Dictionary<int, NetworkObjectSpawn> _roomObjects = [];
    private readonly HashSet<int> _awayActors = [];

    /// <summary>What this client said while its connection was down; it goes out, in order, once the client is back.</summary>
    private readonly Queue<Action<InProcessRoom>> _unsent = new();
    private List<RoomPlayer> _players = [];
    private InProcessRoom? _room;
    private INetworkScene? _scene;
    private double _lastDeliveryAt;
    private int _masterActor;
    private int _spawnCounter;
    private bool _isOpen;
    private bool _isVisible;
    private bool _away;

    /// <summary>Set once a scene load for the room was asked for, until the new scene is bound; the room's messages wait meanwhile.</summary>
    private bool _awaitingScene;

    internal InProcessRoomClient(InProcessRoomService service, string nickName)
    {
        _service = service;
        NickName = nickName;
    }

    public string NickName { get; set; }

    public bool IsConnected => !_away;

    public bool IsReconnecting => _away;

    public string CloudRegion => InProcessRoomService.Region;

    public bool InLobby { get; private set; }

    public bool InRoom => _room is not null;

    public RoomInfo? CurrentRoom => _room is null ? null : new RoomInfo(_room.Name, _players.Count, _room.MaxPlayers, _isOpen, _isVisible) { Code = _room.Code };

    public int LocalActorNumber { get; private set; }

    public bool IsMasterClient => InRoom && _masterActor == LocalActorNumber;

    public IReadOnlyList<RoomPlayer> Players => _players;

    public bool IsAway(int actorNumber) => _awayActors.Contains(actorNumber);

    public bool AutomaticallySyncScene { get; set; }

    public int PendingCount => _inbox.Count;

    /// <summary>Counts what reached this client from outside its own frames (messages queued, the connection dropped or back).</summary>
    internal long OutsideChanges { get; private set; }

    /// <summary>When the room's next held place runs out, which this client's due time heeds.</summary>
    internal double NextHoldExpiry => _service.NextHoldExpiry;

    public double NextDueTime => Math.Min(_service.NextHoldExpiry, _inbox.TryPeek(out var next) && TakesMessages ? next.DeliverAt : double.PositiveInfinity);

    /// <summary>
    /// Connected, not waiting for a scene, and the bound scene (if any) ready for the room's next message. A remote call waits
    /// for a scene to be bound rather than being lost, and everything after it waits with it.
    /// </summary>
    private bool TakesMessages => !_away && !_awaitingScene
        && (_scene is not null || _room is null || !_inbox.TryPeek(out var next) || next.Message.Call is null)
        && _scene is not { IsReady: false };

    public event Action? ConnectedToMaster;

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    public event Action? JoinedRoom;

    public event Action<string>? JoinRoomFailed;

    public event Action<string>? JoinRandomFailed;

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<int>? MasterClientSwitched;

    public event Action<int>? LevelLoadRequested;

    public event Action<RoomPlayer>? PlayerAway;

    public event Action<RoomPlayer>? PlayerBack;

    public event Action? ConnectionStateChanged;

    public bool ConnectUsingSettings() => false;

    public bool JoinLobby()
    {
        if (InRoom)
        {
            return false;
        }

        _service.JoinLobby(this);
        return true;
    }

    public bool LeaveLobby()
    {
        _service.LeaveLobby(this);
        return true;
    }

    public bool CreateRoom(string name, RoomOptions options)
    {
        if (InRoom)
        {
            return false;
        }

        _service.Create(this, name, options);
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (InRoom)
        {
            return false;
        }

        _service.Join(this, name);
        return true;
    }

    public bool JoinRandomRoom()
    {
        if (InRoom)
        {
            return false;
        }

        _service.JoinRandom(this);
        return true;
    }

    public bool CreatePrivateRoom(int maxPlayers)
    {
        if (InRoom)
        {
            return false;
        }

        _service.CreatePrivate(this, maxPlayers);
        return true;
    }

    public bool JoinRoomByCode(string code)
    {
        if (InRoom)
        {
            return false;
        }

        _service.JoinByCode(this, code);
        return true;
    }

    public bool LeaveRoom()
    {
        if (_room is null)
        {
            return false;
        }

        _service.Leave(this, _room);
        return true;
    }

    public void SetRoomState(bool isOpen, bool isVisible)
    {
        if (_room is not null && IsMasterClient)
        {
            _isOpen = isOpen;
            _isVisible = isVisible && _room.Code is null;
            _service.SetState(this, _room, isOpen, isVisible);
        }
    }

    public bool AddComputerPlayers()
    {
        if (_room is null || !IsMasterClient)
        {
            return false;
        }

        _service.FillWithComputerPlayers(this, _room);
        return true;
    }

    public void LoadLevel(int sceneIndex)
    {
        if (_room is not null && _service.LoadLevel(this, _room, sceneIndex))
        {
            RequestLevel(sceneIndex);
        }
    }

    public void BindScene(INetworkScene scene)
    {
        _scene = scene;
        _awaitingScene = false;
        foreach (var spawn in _roomObjects.Values.OrderBy(s => s.ViewId))
        {
            scene.Spawn(spawn);
        }
    }

    public void UnbindScene(INetworkScene scene)
    {
        if (_scene == scene)
        {
            _scene = null;
        }
    }

    public int Instantiate(string resource, Vector3 position, Vector3 eulerAngles)
    {
        var room = _room ?? throw new InvalidOperationException("Networked objects can only be made inside a room.");
        var spawn = new NetworkObjectSpawn((LocalActorNumber * 1000) + ++_spawnCounter, resource, LocalActorNumber, position, eulerAngles);
        _roomObjects[spawn.ViewId] = spawn;
        _scene?.Spawn(spawn);
        _service.Spawn(this, room, spawn);
        return spawn.ViewId;
    }

    public void SendToAll(int viewId, string method, object[] arguments)
    {
        if (_room is null)
        {
            return;
        }

        var call = new RemoteCall(viewId, method, arguments, LocalActorNumber);
        Say(call, inRoomOrder: false);
        _scene?.Deliver(call);
    }

    public void SendInRoomOrder(int viewId, string method, object[] arguments)
    {
        if (_room is not null)
        {
            Say(new RemoteCall(viewId, method, arguments, LocalActorNumber), inRoomOrder: true);
        }
    }

    /// <summary>The connection drops: the room holds this client's place, and nothing reaches either side until it is back.</summary>
    public void DropConnection()
    {
        if (_away)
        {
            return;
        }

        _away = true;
        OutsideChanges++;
        if (_room is not null)
        {
            _service.Drop(this, _room);
        }

        ConnectionStateChanged?.Invoke();
    }

    /// <summary>The connection is back: the client takes its held place again, if the room still holds it, and says what it said meanwhile.</summary>
    public void Reconnect()
    {
        if (!_away)
        {
            return;
        }

        _away = false;
        OutsideChanges++;
        if (_room is not null)
        {
            _service.Return(this, _room);
            while (_unsent.TryDequeue(out var said))
            {
                said(_room);
            }
        }

        _unsent.Clear();
        ConnectionStateChanged?.Invoke();
    }

    public void Pump()
    {
        _service.ExpireHolds();
        var now = _service.Clock.Now;
        while (_inbox.TryPeek(out var next) && next.DeliverAt <= now && TakesMessages)
        {
            var message = _inbox.Dequeue().Message;
            if (message.Call is { } call)
            {
                OnRemoteCall(call);
            }
            else
            {
                message.Action!(this);
            }
        }
    }

    /// <summary>Queues a message from the room; it arrives after the latency, never before one queued earlier.</summary>
    internal void Enqueue(Action<InProcessRoomClient> message) => Enqueue(new Message(message, null));

    /// <summary>Queues a remote call relayed by the room; calls are most of the traffic, so they travel without a callback of their own.</summary>
    internal void Enqueue(RemoteCall call) => Enqueue(new Message(null, call));

    private void Enqueue(Message message)
    {
        var deliverAt = Math.Max(_service.Clock.Now + _service.Latency.Sample(), _lastDeliveryAt);
        _lastDeliveryAt = deliverAt;
        _inbox.Enqueue((message, deliverAt));
        OutsideChanges++;
    }

    internal void OnConnectedToMaster() => ConnectedToMaster?.Invoke();

    internal void OnJoinedLobby(IReadOnlyList<RoomInfo> rooms)
    {
        InLobby = true;
        RoomListUpdated?.Invoke(rooms);
    }

    internal void OnLeftLobby() => InLobby = false;

    internal void OnRoomList(IReadOnlyList<RoomInfo> rooms)
    {
        if (InLobby && !InRoom)
        {
            RoomListUpdated?.Invoke(rooms);
        }
    }

    internal void OnJoined(InProcessRoom room, int actorNumber, IReadOnlyList<RoomPlayer> players, List<NetworkObjectSpawn> objects, int master, int loadedLevel)
    {
        InLobby = false;
        _room = room;
        LocalActorNumber = actorNumber;
        _players = [.. players];
        _masterActor = master;
        _isOpen = room.IsOpen;
        _isVisible = room.IsVisible;
        _roomObjects.Clear();
        foreach (var spawn in objects)
        {
            _roomObjects[spawn.ViewId] = spawn;
            _scene?.Spawn(spawn);
        }

        JoinedRoom?.Invoke();
        if (loadedLevel >= 0)
        {
            OnLevelLoaded(loadedLevel);
        }
    }

    internal void OnJoinFailed(string reason) => JoinRoomFailed?.Invoke(reason);

    internal void OnRandomJoinFailed(string reason) => JoinRandomFailed?.Invoke(reason);

    internal void OnCreateFailed(string reason) => CreateRoomFailed?.Invoke(reason);

    internal void OnPlayerEntered(RoomPlayer player)
    {
        if (_room is null)
        {
            return;
        }

        _players = [.. _players.Append(player).OrderBy(p => p.ActorNumber)];
        PlayerEntered?.Invoke(player);
    }

    internal void OnPlayerLeft(RoomPlayer player, List<int> removedViews, int master)
    {
        if (_room is null)
        {
            return;
        }

        _players = [.. _players.Where(p => p.ActorNumber != player.ActorNumber)];
        _awayActors.Remove(player.ActorNumber);
        foreach (var viewId in removedViews)
        {
            _roomObjects.Remove(viewId);
            _scene?.Despawn(viewId);
        }

        // The new master client is known before the departure is reported.
        var switched = master != _masterActor;
        _masterActor = master;
        PlayerLeft?.Invoke(player);
        if (switched)
        {
            MasterClientSwitched?.Invoke(master);
        }
    }

    internal void OnPlayerAway(RoomPlayer player, int master)
    {
        if (_room is null || !_awayActors.Add(player.ActorNumber))
        {
            return;
        }

        var switched = master != _masterActor;
        _masterActor = master;
        PlayerAway?.Invoke(player);
        if (switched)
        {
            MasterClientSwitched?.Invoke(master);
        }
    }

    internal void OnPlayerBack(RoomPlayer player)
    {
        if (_room is not null && _awayActors.Remove(player.ActorNumber))
        {
            PlayerBack?.Invoke(player);
        }
    }

    internal void OnRoomState(bool isOpen, bool isVisible)
    {
        if (_room is not null)
        {
            _isOpen = isOpen;
            _isVisible = isVisible;
        }
    }

    internal void OnLevelLoaded(int sceneIndex)
    {
        if (_room is not null && AutomaticallySyncScene)
        {
            RequestLevel(sceneIndex);
        }
    }

    internal void OnLeft()
    {
        _room = null;
        _players = [];
        _awayActors.Clear();
        _roomObjects.Clear();
        LocalActorNumber = 0;
        _masterActor = 0;
        _awaitingScene = false;
        LeftRoom?.Invoke();
    }

    internal void OnSpawn(NetworkObjectSpawn spawn)
    {
        if (_room is null)
        {
            return;
        }

        _roomObjects[spawn.ViewId] = spawn;
        _scene?.Spawn(spawn);
    }

    internal void OnRemoteCall(RemoteCall call)
    {
        // This client ran its own calls inside the send, except those that run everywhere in the room's order.
        if (_room is not null && (call.InRoomOrder || call.SenderActor != LocalActorNumber))
        {
            _scene?.Deliver(call);
        }
    }

    /// <summary>Says something to the room now, or once the connection is back.</summary>
    /// <summary>Says a call to the room now, or once the connection is back; calls are most of what a client says, so one
    /// said at once makes no callback.</summary>
    private void Say(RemoteCall call, bool inRoomOrder)
    {
        if (_away)
        {
            SayLater(call, inRoomOrder);
        }
        else if (_room is { } room)
        {
            Relay(room, call, inRoomOrder);
        }
    }

    // Apart from Say so that the callback's capture is made only for a call said while away.
    private void SayLater(RemoteCall call, bool inRoomOrder) => _unsent.Enqueue(room => Relay(room, call, inRoomOrder));

    private void Relay(InProcessRoom room, RemoteCall call, bool inRoomOrder)
    {
        if (inRoomOrder)
        {
            _service.RelayInRoomOrder(room, call);
        }
        else
        {
            _service.Relay(this, room, call);
        }
    }

    private void Say(Action<InProcessRoom> said)
    {
        if (_away)
        {
            _unsent.Enqueue(said);
        }
        else if (_room is not null)
        {
            said(_room);
        }
    }

    private void RequestLevel(int sceneIndex)
    {
        _awaitingScene = true;
        LevelLoadRequested?.Invoke(sceneIndex);
    }

    /// <summary>One message of the inbox: a remote call, or any other notice from the room.</summary>
    private readonly record struct Message(Action<InProcessRoomClient>? Action, RemoteCall? Call);
}
