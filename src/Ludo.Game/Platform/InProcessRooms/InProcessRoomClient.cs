using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>
/// One client of the in-process room service. It keeps its own view of the room, updated as the
/// room's messages arrive; add it as a step source of the client's scene so they arrive on its main loop.
/// </summary>
public sealed class InProcessRoomClient : IRoomClient, IStepSource
{
    private readonly InProcessRoomService _service;
    // Delivery times never decrease (a message never overtakes one queued before it), so arrival order is queue order.
    private readonly Queue<(Message Message, double DeliverAt)> _inbox = new();
    private readonly Dictionary<int, NetworkObjectSpawn> _roomObjects = [];
    private List<RoomPlayer> _players = [];
    private InProcessRoom? _room;
    private INetworkScene? _scene;
    private double _lastDeliveryAt;
    private int _masterActor;
    private int _spawnCounter;

    internal InProcessRoomClient(InProcessRoomService service, string nickName)
    {
        _service = service;
        NickName = nickName;
    }

    public string NickName { get; set; }

    public bool IsConnected => true;

    public bool InRoom => _room is not null;

    public RoomInfo? CurrentRoom => _room is null ? null : new RoomInfo(_room.Name, _players.Count, _room.MaxPlayers, _room.IsOpen, _room.IsVisible);

    public int LocalActorNumber { get; private set; }

    public bool IsMasterClient => InRoom && _masterActor == LocalActorNumber;

    public IReadOnlyList<RoomPlayer> Players => _players;

    public int PendingCount => _inbox.Count;

    public double NextDueTime => _inbox.TryPeek(out var next) ? next.DeliverAt : double.PositiveInfinity;

    public event Action? JoinedRoom;

    public event Action<string>? JoinRoomFailed;

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<int>? MasterClientSwitched;

    public void CreateRoom(string name, RoomOptions options) => _service.Create(this, name, options);

    public void JoinRoom(string name) => _service.Join(this, name);

    public void JoinRandomRoom() => _service.JoinRandom(this);

    public void LeaveRoom()
    {
        if (_room is not null)
        {
            _service.Leave(this, _room);
        }
    }

    public void BindScene(INetworkScene scene)
    {
        _scene = scene;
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
        if (_room is not { } room)
        {
            return;
        }

        var call = new RemoteCall(viewId, method, arguments, LocalActorNumber);
        _service.Relay(this, room, call);
        _scene?.Deliver(call);
    }

    public void Pump()
    {
        var now = _service.Clock.Now;
        while (_inbox.TryPeek(out var next) && next.DeliverAt <= now)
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
    }

    internal void OnJoined(InProcessRoom room, int actorNumber, IReadOnlyList<RoomPlayer> players, List<NetworkObjectSpawn> objects, int master)
    {
        _room = room;
        LocalActorNumber = actorNumber;
        _players = [.. players];
        _masterActor = master;
        _roomObjects.Clear();
        foreach (var spawn in objects)
        {
            _roomObjects[spawn.ViewId] = spawn;
            _scene?.Spawn(spawn);
        }

        JoinedRoom?.Invoke();
    }

    internal void OnJoinFailed(string reason) => JoinRoomFailed?.Invoke(reason);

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
        foreach (var viewId in removedViews)
        {
            _roomObjects.Remove(viewId);
            _scene?.Despawn(viewId);
        }

        PlayerLeft?.Invoke(player);
        if (master != _masterActor)
        {
            _masterActor = master;
            MasterClientSwitched?.Invoke(master);
        }
    }

    internal void OnLeft()
    {
        _room = null;
        _players = [];
        _roomObjects.Clear();
        LocalActorNumber = 0;
        _masterActor = 0;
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
        if (_room is not null)
        {
            _scene?.Deliver(call);
        }
    }

    /// <summary>One message of the inbox: a remote call, or any other notice from the room.</summary>
    private readonly record struct Message(Action<InProcessRoomClient>? Action, RemoteCall? Call);
}
