using System.Collections.Concurrent;
using System.Numerics;
using System.Threading.Channels;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;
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
/// </summary>
public sealed partial class SignalRRoomClient : IRoomClient, IStepSource, IAsyncDisposable
{
    private const int MaxOwnObjects = 999;

    /// <summary>Own room messages kept for sending again after a reconnect; a longer outage than this many loses the oldest.</summary>
    private const int MaxUnconfirmed = 1024;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(2);

    /// <summary>How long the client tries to come back before it gives the room up; the server's hold decides sooner if it can be reached.</summary>
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(3);

    private readonly HubConnection _connection;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly Channel<Func<Task>> _outgoing = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly RoomMessageOrder _order = new();
    private readonly Dictionary<int, NetworkObjectSpawn> _roomObjects = [];
    private readonly Task _sending;
    private readonly CancellationTokenSource _lifetime = new();

    /// <summary>Held while one message goes out, and while the client comes back, so nothing is said on a connection not yet back in its room.</summary>
    private readonly SemaphoreSlim _wire = new(1, 1);

    /// <summary>Own room messages not known to have reached the room; only touched while holding <see cref="_wire"/>.</summary>
    private readonly Queue<OwnMessage> _unconfirmed = [];
    private long _lastNumber;
    private volatile RejoinTicket? _ticket;
    private volatile bool _disposed;
    private int _reconnectRunning;
    private long _appliedShared;
    private Task _reconnecting = Task.CompletedTask;
    private Task _comeBackWhen = Task.CompletedTask;
    private List<RoomPlayer> _players = [];
    private RoomSnapshot? _room;
    private bool _isOpen;
    private bool _isVisible;
    private INetworkScene? _scene;
    private int _masterActor;
    private int _spawnCounter;

    /// <param name="sessionToken">The signed-in player's session token, sent with the connection; null or empty connects without an account (computer players).</param>
    public SignalRRoomClient(Uri serverAddress, string nickName, Func<string?>? sessionToken = null, ILoggerFactory? loggers = null)
    {
        NickName = nickName;
        _log = (loggers ?? NullLoggerFactory.Instance).CreateLogger<SignalRRoomClient>();
        var hubAddress = new Uri(serverAddress, RoomHubRoutes.Path.TrimStart('/'));
        _connection = new HubConnectionBuilder()
            .WithUrl(hubAddress, options =>
            {
                if (sessionToken is not null)
                {
                    options.AccessTokenProvider = () => Task.FromResult(sessionToken());
                }
            })
            .Build();
        _connection.On<RoomMessage>(RoomHubRoutes.RoomMessage, message => _arrived.Enqueue(() => Accept(message)));
        _connection.Closed += OnClosed;
        _sending = Task.Run(SendInOrderAsync);
    }

    public string NickName { get; set; }

    public bool IsConnected => _connection.State == HubConnectionState.Connected;

    /// <summary>The connection dropped and the client is coming back to its room; the room's state is kept meanwhile.</summary>
    public bool IsReconnecting { get; private set; }

    public bool InRoom => _room is not null;

    public string CloudRegion => throw new NotSupportedException();

    public bool InLobby => false;

    public bool AutomaticallySyncScene { get; set; }

    public bool ConnectUsingSettings() => throw new NotSupportedException();

    public bool JoinLobby() => throw new NotSupportedException();

    public bool LeaveLobby() => throw new NotSupportedException();

    public void LoadLevel(int sceneIndex) => throw new NotSupportedException();

    public RoomInfo? CurrentRoom => _room is { } room ? new RoomInfo(room.Name, _players.Count, room.MaxPlayers, _isOpen, _isVisible) : null;

    public int LocalActorNumber { get; private set; }

    public bool IsMasterClient => InRoom && _masterActor == LocalActorNumber;

    public IReadOnlyList<RoomPlayer> Players => _players;

    /// <summary>The room sequence number of the last room message applied; while a message is being applied, its own.</summary>
    public long LastSequence => _order.Applied;

    /// <summary>Whether anything has arrived that <see cref="Pump"/> has yet to apply.</summary>
    public bool HasArrivals => !_arrived.IsEmpty;

    public double NextDueTime => _arrived.IsEmpty ? double.PositiveInfinity : double.NegativeInfinity;

    public event Action? JoinedRoom;

    public event Action<string>? JoinRoomFailed;

    public event Action<string>? JoinRandomFailed;

#pragma warning disable CS0067
    public event Action? ConnectedToMaster;

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    public event Action<int>? LevelLoadRequested;

    public event Action? ConnectionStateChanged;
#pragma warning restore CS0067

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<int>? MasterClientSwitched;

    /// <summary>The connection ended (the server went away or refused it); the client is out of any room.</summary>
    public event Action? Disconnected;

    /// <summary>The connection dropped while in a room; the client is trying to come back to it.</summary>
    public event Action? Reconnecting;

    /// <summary>The client is back in its room with everything it missed.</summary>
    public event Action? Reconnected;

    public Task ConnectAsync(CancellationToken cancellationToken = default) => _connection.StartAsync(cancellationToken);

    public bool CreateRoom(string name, RoomOptions options) =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, name, options.MaxPlayers, options.IsVisible, options.IsOpen, NickName),
            failed: reason => CreateRoomFailed?.Invoke(reason)),
            failed: reason => CreateRoomFailed?.Invoke(reason));

    public bool JoinRoom(string name) =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, name, NickName),
            failed: reason => JoinRoomFailed?.Invoke(reason)),
            failed: reason => JoinRoomFailed?.Invoke(reason));

    public bool JoinRandomRoom() =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRandomRoom, NickName),
            failed: reason => JoinRandomFailed?.Invoke(reason)),
            failed: reason => JoinRandomFailed?.Invoke(reason));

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
            _arrived.Enqueue(OnLeft);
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
        _scene?.Deliver(new RemoteCall(viewId, method, arguments, LocalActorNumber));
    }

    /// <summary>Applies what has arrived, on the caller's thread; the scene calls it at the start of every frame.</summary>
    public void Pump()
    {
        // Only what was there when the pump began, so that a busy connection cannot hold a frame forever.
        for (var count = _arrived.Count; count > 0 && _arrived.TryDequeue(out var arrival); count--)
        {
            arrival();
        }
    }

    /// <summary>Leaves the room (rather than being held in it) and closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        _disposed = true;
        await _lifetime.CancelAsync();
        await _reconnecting;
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

    /// <summary>Drops the transport as a network failure would, for tests of coming back; the client tries to come back once <paramref name="comeBackWhen"/> completes.</summary>
    internal Task DropConnectionAsync(Task? comeBackWhen = null)
    {
        _comeBackWhen = comeBackWhen ?? Task.CompletedTask;
        return _connection.StopAsync();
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
        _room = room;
        _isOpen = room.IsOpen;
        _isVisible = room.IsVisible;
        LocalActorNumber = room.LocalActor;
        _masterActor = room.MasterActor;
        _players = [.. room.Players.Select(p => new RoomPlayer(p.ActorNumber, p.NickName)).OrderBy(p => p.ActorNumber)];
        _roomObjects.Clear();
        _order.Begin(room.RoomId, room.Sequence);
        Volatile.Write(ref _appliedShared, room.Sequence);
        foreach (var wire in room.Objects)
        {
            var spawn = ToSpawn(wire);
            _roomObjects[spawn.ViewId] = spawn;
            _scene?.Spawn(spawn);
        }

        JoinedRoom?.Invoke();
        ApplyInOrder();
    }

    private void OnLeft()
    {
        if (_room is null)
        {
            return;
        }

        IsReconnecting = false;
        _room = null;
        _players = [];
        _roomObjects.Clear();
        _order.End();
        LocalActorNumber = 0;
        _masterActor = 0;
        LeftRoom?.Invoke();
    }

    private void Accept(RoomMessage message)
    {
        _order.Accept(message);
        ApplyInOrder();
    }

    private void ApplyInOrder()
    {
        while (_room is not null && _order.TryTakeNext(out var message))
        {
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
                PlayerLeft?.Invoke(leaver);
                if (message.MasterActor != _masterActor)
                {
                    _masterActor = message.MasterActor;
                    MasterClientSwitched?.Invoke(_masterActor);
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
                // This client ran its own calls inside the send.
                if (call.SenderActor != LocalActorNumber)
                {
                    _scene?.Deliver(new RemoteCall(call.ViewId, call.Method, [.. call.Arguments.Select(a => a.ToValue())], call.SenderActor));
                }

                break;
            case RoomMessageKind.RoomState:
                _isOpen = message.IsOpen;
                _isVisible = message.IsVisible;
                break;
            default:
                _log.LogWarning("Room message {Sequence} of kind {Kind} is malformed and was skipped", message.Sequence, message.Kind);
                break;
        }
    }

    private Task OnClosed(Exception? error)
    {
        if (error is not null)
        {
            _log.LogWarning(error, "The connection to the room service closed");
        }

        if (_ticket is not null && !_disposed)
        {
            if (Interlocked.Exchange(ref _reconnectRunning, 1) == 0)
            {
                _arrived.Enqueue(() =>
                {
                    if (_room is not null && !IsReconnecting)
                    {
                        IsReconnecting = true;
                        Reconnecting?.Invoke();
                    }
                });
                _reconnecting = Task.Run(ComeBackAsync);
            }

            return Task.CompletedTask;
        }

        _arrived.Enqueue(LostConnection);
        return Task.CompletedTask;
    }

    private void LostConnection()
    {
        OnLeft();
        Disconnected?.Invoke();
    }

    /// <summary>Connects again and takes this client's place in its room back, until the room answers or the client closes.</summary>
    private async Task ComeBackAsync()
    {
        var cancel = _lifetime.Token;
        var giveUpAt = DateTime.UtcNow + GiveUpAfter;
        var delay = FirstRetry;
        try
        {
            await _comeBackWhen.WaitAsync(cancel);
            await _wire.WaitAsync(cancel);
            try
            {
                while (_ticket is { } ticket)
                {
                    try
                    {
                        if (_connection.State == HubConnectionState.Disconnected)
                        {
                            await _connection.StartAsync(cancel);
                        }

                        var reply = await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, ticket.Name, ticket.Key, Volatile.Read(ref _appliedShared), cancel);
                        if (reply.Room is null)
                        {
                            RoomClientLog.PlaceGone(_log, ticket.Name, reply.Reason);
                            _ticket = null;
                            _arrived.Enqueue(OnLeft);
                            return;
                        }

                        await SendAgainAsync(reply.LastHeard);
                        _arrived.Enqueue(() => OnCameBack(reply));
                        return;
                    }
                    catch (Exception error) when (!cancel.IsCancellationRequested)
                    {
                        if (DateTime.UtcNow > giveUpAt)
                        {
                            _log.LogWarning(error, "The room service could not be reached again; the room is given up");
                            _ticket = null;
                            _arrived.Enqueue(LostConnection);
                            return;
                        }

                        RoomClientLog.RetryLater(_log, error, delay);
                        await Task.Delay(delay, cancel);
                        delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetry.Ticks));
                    }
                }
            }
            finally
            {
                _wire.Release();
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The client is closing.
        }
        finally
        {
            Volatile.Write(ref _reconnectRunning, 0);

            // A drop that came while this attempt was finishing found it still running; it is taken up here.
            if (!_disposed && _ticket is not null && _connection.State == HubConnectionState.Disconnected && Interlocked.Exchange(ref _reconnectRunning, 1) == 0)
            {
                _reconnecting = Task.Run(ComeBackAsync);
            }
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

        if (master != _masterActor)
        {
            MasterClientSwitched?.Invoke(_masterActor);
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
