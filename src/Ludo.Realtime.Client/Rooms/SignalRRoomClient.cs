using System.Collections.Concurrent;
using System.Numerics;
using System.Threading.Channels;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Nodes;
using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>
/// One client's connection to the room service over SignalR, with the semantics of the in-process service:
/// a remote call to all runs here inside <see cref="SendToAll"/> and reaches the others in the room's one order.
/// What the server says is queued from SignalR's threads and applied only in <see cref="Pump"/>, on the
/// client's main loop, in room sequence order. What this client says goes out one message at a time, in the
/// order it was said.
/// When the connection drops unexpectedly the client keeps its room, connects again (with a short backoff) and
/// comes back to its place with the room's reconnect key: the messages it missed are put into the same order,
/// and what it said meanwhile is sent again (the room takes each of its messages once, by their running number).
/// Outside a room a dropped connection is made again too, and the client arrives at the master server anew.
/// </summary>
public sealed partial class SignalRRoomClient : IRoomClient, IStepSource, IAsyncDisposable
{
    private const int MaxOwnObjects = 999;

    /// <summary>Own room messages kept for sending again after a reconnect; a longer outage than this many loses the oldest.</summary>
    private const int MaxUnconfirmed = 1024;

    private readonly HubConnection _connection;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly Channel<Func<Task>> _outgoing = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly RoomMessageOrder _order = new();
    private readonly Dictionary<int, NetworkObjectSpawn> _roomObjects = [];
    private readonly HashSet<int> _awayActors = [];
    private readonly Task _sending;
    private readonly CancellationTokenSource _lifetime = new();

    /// <summary>Held while one message goes out, and while the client comes back, so nothing is said on a connection not yet back in its room.</summary>
    private readonly SemaphoreSlim _wire = new(1, 1);

    /// <summary>Own room messages not known to have reached the room; only touched while holding <see cref="_wire"/>.</summary>
    private readonly Queue<OwnMessage> _unconfirmed = [];
    private long _lastNumber;
    private volatile RejoinTicket? _ticket;
    private volatile bool _disposed;
    private long _appliedShared;
    private List<RoomPlayer> _players = [];
    private RoomSnapshot? _room;
    private bool _isOpen;
    private bool _isVisible;
    private INetworkScene? _scene;
    private int _masterActor;
    private int _spawnCounter;

    /// <summary>The scene the room's master client loaded, as far as this client knows; -1 before that.</summary>
    private int _roomLevel = -1;

    /// <summary>Set once a scene load for the room was asked for, until the new scene is bound; the room's messages wait meanwhile.</summary>
    private bool _awaitingScene;

    /// <param name="sessionToken">
    /// The signed-in player's session token (or the server's own computer players' credential), sent with the connection;
    /// the room service refuses a connection without one, so while it gives none the client waits rather than connects. It
    /// is asked again before every entry into a room, and a changed one is taken up by the connection first.
    /// </param>
    public SignalRRoomClient(Uri serverAddress, string nickName, Func<string?>? sessionToken = null, ILoggerFactory? loggers = null)
        : this([serverAddress], nickName, sessionToken, loggers)
    {
    }

    /// <param name="nodes">
    /// The room service's nodes: the client connects to the first, and after every failed attempt or dropped connection
    /// tries the next in turn, coming back to its room through whichever node it reaches.
    /// </param>
    /// <param name="sessionToken">As for the one-address constructor.</param>
    /// <param name="sharedConnections">Carries the WebSocket over shared HTTP/2 connections instead of one of its own, when given.</param>
    public SignalRRoomClient(IReadOnlyList<Uri> nodes, string nickName, Func<string?>? sessionToken = null, ILoggerFactory? loggers = null,
        SharedHttp2Connections? sharedConnections = null)
    {
        NickName = nickName;
        _sessionToken = sessionToken;
        _log = (loggers ?? NullLoggerFactory.Instance).CreateLogger<SignalRRoomClient>();
        _connection = new HubConnectionBuilder()
            .WithNodes(new NodeAddresses(nodes), RoomHubRoutes.Path, options =>
            {
                if (sessionToken is not null)
                {
                    options.AccessTokenProvider = () => Task.FromResult(TokenForNewConnection());
                }

                if (sharedConnections is not null)
                {
                    options.WebSocketFactory = sharedConnections.ConnectAsync;
                }
            })
            .Build();
        _connection.On<RoomMessage>(RoomHubRoutes.RoomMessage, message =>
        {
            OnArrived(message);
            _arrived.Enqueue(() => Accept(message));
        });
        _connection.On<LobbyRoom[]>(RoomHubRoutes.RoomListUpdated, rooms => _arrived.Enqueue(() => OnRoomList(rooms)));
        ListenForQuickMessages();
        _connection.Closed += OnClosed;
        _sending = Task.Run(SendInOrderAsync);
    }

    public string NickName { get; set; }

    public bool InRoom => _room is not null;

    public bool AutomaticallySyncScene { get; set; }

    public RoomInfo? CurrentRoom => _room is { } room ? new RoomInfo(room.Name, _players.Count, room.MaxPlayers, _isOpen, _isVisible) { Code = room.Code } : null;

    public int LocalActorNumber { get; private set; }

    public bool IsMasterClient => InRoom && _masterActor == LocalActorNumber;

    public IReadOnlyList<RoomPlayer> Players => _players;

    public bool IsAway(int actorNumber) => _awayActors.Contains(actorNumber);

    /// <summary>The room sequence number of the last room message applied; while a message is being applied, its own.</summary>
    public long LastSequence => _order.Applied;

    /// <summary>Whether anything has arrived that <see cref="Pump"/> has yet to apply.</summary>
    public bool HasArrivals => !_arrived.IsEmpty;

    /// <summary>Room messages that have arrived and wait to be applied: for an earlier one, or for a scene to be bound.</summary>
    internal int HeldBackCount => _order.HeldCount;

    public double NextDueTime => !_arrived.IsEmpty || (_order.HeldCount > 0 && TakesMessages) ? double.NegativeInfinity : double.PositiveInfinity;

    /// <summary>
    /// In a room, not waiting for a scene, and the bound scene (if any) ready for the room's next message. A remote call waits
    /// for a scene to be bound rather than being lost, and everything after it waits with it.
    /// </summary>
    private bool TakesMessages => _room is not null && !_awaitingScene && _scene is not { IsReady: false }
        && (_scene is not null || _order.PeekNext() is not { Kind: RoomMessageKind.RemoteCall });

    public event Action? JoinedRoom;

    public event Action<string>? JoinRoomFailed;

    public event Action<string>? JoinRandomFailed;

    public event Action<int>? LevelLoadRequested;

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<int>? MasterClientSwitched;

    public event Action<RoomPlayer>? PlayerAway;

    public event Action<RoomPlayer>? PlayerBack;

    public bool CreateRoom(string name, RoomOptions options) =>
        CanEnterRoom && Enter(
            () => _connection.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, name, options.MaxPlayers, options.IsVisible, options.IsOpen, NickName),
            reason => CreateRoomFailed?.Invoke(reason));

    public bool JoinRoom(string name) =>
        CanEnterRoom && Enter(
            () => _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, name, NickName),
            reason => JoinRoomFailed?.Invoke(reason));

    public bool JoinRandomRoom() =>
        CanEnterRoom && Enter(
            () => _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRandomRoom, NickName),
            reason => JoinRandomFailed?.Invoke(reason));

    /// <summary>Leaves the current room; then the client is back at the master server. While coming back to the room, it leaves once back.</summary>
    public bool LeaveRoom()
    {
        if (_room is null)
        {
            return false;
        }

        return Send(async () =>
        {
            _ticket = null;
            await _connection.InvokeAsync(RoomHubRoutes.LeaveRoom);
            _arrived.Enqueue(() =>
            {
                OnLeft();
                BackAtMaster();
            });
        }, failed: _ => OnLeft());
    }

    /// <summary>Opens or closes the room to joins and lists or hides it; only the master client may, others are ignored by the room.</summary>
    public void SetRoomState(bool isOpen, bool isVisible)
    {
        if (_room is not null)
        {
            SendOwn(RoomHubRoutes.SetRoomState, isOpen, isVisible);
        }
    }

    /// <summary>The master client's alone: it loads the scene here, inside the call, and the room has every other client load it.</summary>
    public void LoadLevel(int sceneIndex)
    {
        if (_room is null || !IsMasterClient)
        {
            return;
        }

        _roomLevel = sceneIndex;
        SendOwn(RoomHubRoutes.LoadLevel, sceneIndex);
        RequestLevel(sceneIndex);
    }

    /// <summary>The room's messages held back since a scene load was asked for are applied from the next pump on.</summary>
    public void BindScene(INetworkScene scene)
    {
        _scene = scene;
        if (_awaitingScene)
        {
            _awaitingScene = false;
            _arrived.Enqueue(ApplyInOrder);
        }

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
        if (_room is null)
        {
            throw new InvalidOperationException("Networked objects can only be made inside a room.");
        }

        if (_spawnCounter >= MaxOwnObjects)
        {
            throw new InvalidOperationException($"A client makes at most {MaxOwnObjects} networked objects.");
        }

        var spawn = new NetworkObjectSpawn((LocalActorNumber * 1000) + ++_spawnCounter, resource, LocalActorNumber, position, eulerAngles);
        _roomObjects[spawn.ViewId] = spawn;
        _scene?.Spawn(spawn);
        var wire = new WireObject(spawn.ViewId, resource, LocalActorNumber, WireVector.Of(position), WireVector.Of(eulerAngles));
        SendOwn(RoomHubRoutes.Spawn, wire);
        return spawn.ViewId;
    }

    public void SendToAll(int viewId, string method, object[] arguments)
    {
        if (_room is null)
        {
            return;
        }

        var wire = arguments.Select(WireArgument.Of).ToArray();
        SendOwn(RoomHubRoutes.SendToAll, viewId, method, wire);
        OnSent(viewId, method, wire, inRoomOrder: false);
        _scene?.Deliver(new RemoteCall(viewId, method, arguments, LocalActorNumber));
    }

    public void SendInRoomOrder(int viewId, string method, object[] arguments)
    {
        if (_room is not null)
        {
            var wire = arguments.Select(WireArgument.Of).ToArray();
            SendOwn(RoomHubRoutes.SendInRoomOrder, viewId, method, wire);
            OnSent(viewId, method, wire, inRoomOrder: true);
        }
    }

    /// <summary>Applies what has arrived, on the caller's thread; the scene calls it at the start of every frame.</summary>
    public void Pump()
    {
        // Only what was there when the pump began, so that a busy connection cannot hold a frame forever.
        for (var count = _arrived.Count; count > 0 && _arrived.TryDequeue(out var arrival); count--)
        {
            arrival();
        }

        // Messages held while the scene was busy go on as soon as it is ready again.
        if (_order.HeldCount > 0)
        {
            ApplyInOrder();
        }
    }

    /// <summary>Leaves the room (rather than being held in it) and closes the connection.</summary>
    /// <summary>Closes the connection; a second call finds it closed and does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await _lifetime.CancelAsync();
        await _linkTask;
        _outgoing.Writer.TryComplete();
        await _sending;
        if (_ticket is not null && IsConnected)
        {
            _ticket = null;
            try
            {
                await _connection.InvokeAsync(RoomHubRoutes.LeaveRoom).WaitAsync(TimeSpan.FromSeconds(2));
            }
            catch (Exception error)
            {
                _log.LogDebug(error, "The room was not left on closing; the room service lets it go after its hold");
            }
        }

        await _connection.DisposeAsync();
        _lifetime.Dispose();
    }

    private bool Send(Func<Task> message, Action<string>? failed = null)
    {
        if (_outgoing.Writer.TryWrite(async () =>
        {
            try
            {
                await message();
            }
            catch (Exception error)
            {
                _log.LogWarning(error, "A message to the room service was not delivered");
                if (failed is not null)
                {
                    _arrived.Enqueue(() => failed("The room service could not be reached."));
                }
            }
        }))
        {
            return true;
        }

        failed?.Invoke("The room client is closed.");
        return false;
    }

    /// <summary>
    /// Asks to enter a room. The connection first takes up the account the session token now names, in case the
    /// player signed in (or out) since it connected, so that the room sees the right account.
    /// </summary>
    private bool Enter(Func<Task<RoomReply>> request, Action<string> failed) =>
        Send(async () =>
        {
            var reply = await UseCurrentAccountAsync() is { } refusal ? RoomReply.Refused(refusal) : await request();
            Arrive(reply, failed);
        }, failed);

    /// <summary>A message to the room that this client's state already took; kept until the room is known to have it, to be sent again after a reconnect.</summary>
    private void SendOwn(string method, params object?[] arguments) =>
        _outgoing.Writer.TryWrite(async () =>
        {
            var message = new OwnMessage(++_lastNumber, method, arguments);
            _unconfirmed.Enqueue(message);
            if (_unconfirmed.Count > MaxUnconfirmed)
            {
                _unconfirmed.Dequeue();
            }

            try
            {
                await _connection.SendCoreAsync(method, [.. arguments, message.Number]);
            }
            catch (Exception error)
            {
                RoomClientLog.KeptForResend(_log, error, message.Number);
            }
        });

    private async Task SendInOrderAsync()
    {
        await foreach (var message in _outgoing.Reader.ReadAllAsync())
        {
            await _wire.WaitAsync();
            try
            {
                await message();
            }
            finally
            {
                _wire.Release();
            }
        }
    }

    private void Arrive(RoomReply reply, Action<string> failed)
    {
        if (reply.Room is { } joined && reply.ReconnectKey is { } key)
        {
            // Set here, not when the join is applied, so that a drop before the next pump already comes back to this room.
            Volatile.Write(ref _appliedShared, joined.Sequence);
            _ticket = new RejoinTicket(joined.Name, key);
        }

        _arrived.Enqueue(() =>
        {
            if (reply.Room is { } room)
            {
                OnJoined(room);
            }
            else
            {
                failed(reply.Reason ?? "The room service refused the request.");
            }
        });
    }

    private void OnJoined(RoomSnapshot room)
    {
        LeftLobby(wanted: false);
        _room = room;
        _isOpen = room.IsOpen;
        _isVisible = room.IsVisible;
        LocalActorNumber = room.LocalActor;
        _masterActor = room.MasterActor;
        _players = [.. room.Players.Select(p => new RoomPlayer(p.ActorNumber, p.NickName)).OrderBy(p => p.ActorNumber)];
        _awayActors.Clear();
        _awayActors.UnionWith(room.AwayActors);
        _roomObjects.Clear();
        _order.Begin(room.RoomId, room.Sequence);
        Volatile.Write(ref _appliedShared, room.Sequence);
        foreach (var wire in room.Objects)
        {
            var spawn = ToSpawn(wire);
            _roomObjects[spawn.ViewId] = spawn;
            _scene?.Spawn(spawn);
        }

        _roomLevel = room.LoadedLevel;
        JoinedRoom?.Invoke();
        if (room.LoadedLevel >= 0 && AutomaticallySyncScene)
        {
            RequestLevel(room.LoadedLevel);
        }

        ApplyInOrder();
    }

    private void OnLeft()
    {
        if (_room is null)
        {
            return;
        }

        _room = null;
        _players = [];
        _awayActors.Clear();
        _roomObjects.Clear();
        _order.End();
        LocalActorNumber = 0;
        _masterActor = 0;
        _roomLevel = -1;
        _awaitingScene = false;
        LeftRoom?.Invoke();
    }

    /// <summary>Holds the room's further messages back until a scene is bound, so that none is handed to the scene being left.</summary>
    private void RequestLevel(int sceneIndex)
    {
        _awaitingScene = true;
        LevelLoadRequested?.Invoke(sceneIndex);
    }

    private void Accept(RoomMessage message)
    {
        _order.Accept(message);
        ApplyInOrder();
    }

    private void ApplyInOrder()
    {
        while (TakesMessages && _order.TryTakeNext(out var message))
        {
            OnApplying(message);
            Apply(message);
            Volatile.Write(ref _appliedShared, message.Sequence);
        }
    }

    private void Apply(RoomMessage message)
    {
        switch (message.Kind)
        {
            case RoomMessageKind.PlayerEntered when message.Player is { } entered:
                var player = new RoomPlayer(entered.ActorNumber, entered.NickName);
                _players = [.. _players.Where(p => p.ActorNumber != player.ActorNumber).Append(player).OrderBy(p => p.ActorNumber)];
                PlayerEntered?.Invoke(player);
                break;
            case RoomMessageKind.PlayerLeft when message.Player is { } left:
                var leaver = new RoomPlayer(left.ActorNumber, left.NickName);
                _players = [.. _players.Where(p => p.ActorNumber != leaver.ActorNumber)];
                _awayActors.Remove(leaver.ActorNumber);

                // The new master client is known before the departure is reported.
                var switched = message.MasterActor != _masterActor;
                _masterActor = message.MasterActor;
                PlayerLeft?.Invoke(leaver);
                if (switched)
                {
                    MasterClientSwitched?.Invoke(_masterActor);
                }

                break;
            case RoomMessageKind.PlayerAway when message.Player is { } away:
                if (_awayActors.Add(away.ActorNumber))
                {
                    var awayMaster = message.MasterActor != _masterActor;
                    _masterActor = message.MasterActor;
                    PlayerAway?.Invoke(new RoomPlayer(away.ActorNumber, away.NickName));
                    if (awayMaster)
                    {
                        MasterClientSwitched?.Invoke(_masterActor);
                    }
                }

                break;
            case RoomMessageKind.PlayerBack when message.Player is { } back:
                if (_awayActors.Remove(back.ActorNumber))
                {
                    PlayerBack?.Invoke(new RoomPlayer(back.ActorNumber, back.NickName));
                }

                break;
            case RoomMessageKind.ObjectSpawned when message.Object is { } made:
                // This client made its own objects when it sent them.
                if (made.OwnerActor != LocalActorNumber)
                {
                    var spawn = ToSpawn(made);
                    _roomObjects[spawn.ViewId] = spawn;
                    _scene?.Spawn(spawn);
                }

                break;
            case RoomMessageKind.ObjectDespawned:
                _roomObjects.Remove(message.ViewId);
                _scene?.Despawn(message.ViewId);
                break;
            case RoomMessageKind.RemoteCall when message.Call is { } call:
                // This client ran its own calls inside the send, except those that run everywhere in the room's order.
                if (call.InRoomOrder || call.SenderActor != LocalActorNumber)
                {
                    _scene?.Deliver(new RemoteCall(call.ViewId, call.Method, [.. call.Arguments.Select(a => a.ToValue())], call.SenderActor)
                    {
                        InRoomOrder = call.InRoomOrder,
                        RoomTime = call.RoomTime,
                    });
                }

                break;
            case RoomMessageKind.RoomState:
                _isOpen = message.IsOpen;
                _isVisible = message.IsVisible;
                break;
            case RoomMessageKind.LevelLoaded:
                _roomLevel = message.SceneIndex;

                // The master client loaded it inside its own call.
                if (message.MasterActor != LocalActorNumber && AutomaticallySyncScene)
                {
                    RequestLevel(message.SceneIndex);
                }

                break;
            default:
                _log.LogWarning("Room message {Sequence} of kind {Kind} is malformed and was skipped", message.Sequence, message.Kind);
                break;
        }
    }

    /// <summary>Sends again, in their order, this client's messages the room did not take before the connection dropped.</summary>
    private async Task SendAgainAsync(long lastHeard)
    {
        while (_unconfirmed.TryPeek(out var taken) && taken.Number <= lastHeard)
        {
            _unconfirmed.Dequeue();
        }

        if (_unconfirmed.TryPeek(out var first) && first.Number > lastHeard + 1)
        {
            _log.LogWarning("{Count} room messages of this client were lost while it was away", first.Number - lastHeard - 1);
        }

        foreach (var message in _unconfirmed)
        {
            await _connection.SendCoreAsync(message.Method, [.. message.Arguments, message.Number]);
        }
    }

    /// <summary>Back in the room: the missed messages go into the room's order, or a fresh snapshot replaces the room's state.</summary>
    private void OnCameBack(RoomReply reply)
    {
        if (_room is null || reply.Room is not { } room)
        {
            return;
        }

        if (reply.Missed is { } missed)
        {
            foreach (var message in missed)
            {
                _order.Accept(message);
            }
        }
        else
        {
            Resync(room);
        }

        IsReconnecting = false;
        ReportConnectionState();
        Reconnected?.Invoke();
        ApplyInOrder();
    }

    /// <summary>The room could not give all that was missed: its state is taken afresh, and the differences reported as they would have been.</summary>
    private void Resync(RoomSnapshot room)
    {
        RoomClientLog.FreshSnapshot(_log, room.Name);
        var before = _players;
        var master = _masterActor;
        _room = room;
        _isOpen = room.IsOpen;
        _isVisible = room.IsVisible;
        _masterActor = room.MasterActor;
        _players = [.. room.Players.Select(p => new RoomPlayer(p.ActorNumber, p.NickName)).OrderBy(p => p.ActorNumber)];
        var awayBefore = _awayActors.ToList();
        _awayActors.Clear();
        _awayActors.UnionWith(room.AwayActors);
        var kept = room.Objects.Select(ToSpawn).ToDictionary(o => o.ViewId);
        foreach (var gone in _roomObjects.Keys.Where(id => !kept.ContainsKey(id)).ToList())
        {
            _roomObjects.Remove(gone);
            _scene?.Despawn(gone);
        }

        foreach (var spawn in kept.Values.Where(o => !_roomObjects.ContainsKey(o.ViewId)).OrderBy(o => o.ViewId))
        {
            _roomObjects[spawn.ViewId] = spawn;
            _scene?.Spawn(spawn);
        }

        _order.Begin(room.RoomId, room.Sequence);
        Volatile.Write(ref _appliedShared, room.Sequence);
        foreach (var left in before.Where(p => _players.All(q => q.ActorNumber != p.ActorNumber)))
        {
            PlayerLeft?.Invoke(left);
        }

        foreach (var entered in _players.Where(p => before.All(q => q.ActorNumber != p.ActorNumber)))
        {
            PlayerEntered?.Invoke(entered);
        }

        foreach (var back in _players.Where(p => awayBefore.Contains(p.ActorNumber) && !_awayActors.Contains(p.ActorNumber)))
        {
            PlayerBack?.Invoke(back);
        }

        foreach (var away in _players.Where(p => !awayBefore.Contains(p.ActorNumber) && _awayActors.Contains(p.ActorNumber)))
        {
            PlayerAway?.Invoke(away);
        }

        if (master != _masterActor)
        {
            MasterClientSwitched?.Invoke(_masterActor);
        }

        // A level the client already loaded before it dropped is not loaded again.
        if (room.LoadedLevel != _roomLevel)
        {
            _roomLevel = room.LoadedLevel;
            if (room.LoadedLevel >= 0 && AutomaticallySyncScene)
            {
                RequestLevel(room.LoadedLevel);
            }
        }
    }

    private static NetworkObjectSpawn ToSpawn(WireObject wire) =>
        new(wire.ViewId, wire.Resource, wire.OwnerActor, wire.Position.ToVector(), wire.EulerAngles.ToVector());

    /// <summary>What brings this client back to its room; the key is a secret and never logged.</summary>
    private sealed record RejoinTicket(string Name, string Key)
    {
        public override string ToString() => $"RejoinTicket {{ Name = {Name} }}";
    }

    private sealed record OwnMessage(long Number, string Method, object?[] Arguments);
}
