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
/// </summary>
public sealed class SignalRRoomClient : IRoomClient, IStepSource, IAsyncDisposable
{
    private const int MaxOwnObjects = 999;

    private readonly HubConnection _connection;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly Channel<Func<Task>> _outgoing = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly RoomMessageOrder _order = new();
    private readonly Dictionary<int, NetworkObjectSpawn> _roomObjects = [];
    private readonly Task _sending;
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

    public bool InRoom => _room is not null;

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

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<int>? MasterClientSwitched;

    /// <summary>The connection ended (the server went away or refused it); the client is out of any room.</summary>
    public event Action? Disconnected;

    public Task ConnectAsync(CancellationToken cancellationToken = default) => _connection.StartAsync(cancellationToken);

    public void CreateRoom(string name, RoomOptions options) =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, name, options.MaxPlayers, options.IsVisible, options.IsOpen, NickName),
            failed: reason => CreateRoomFailed?.Invoke(reason)),
            failed: reason => CreateRoomFailed?.Invoke(reason));

    public void JoinRoom(string name) =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, name, NickName),
            failed: reason => JoinRoomFailed?.Invoke(reason)),
            failed: reason => JoinRoomFailed?.Invoke(reason));

    public void JoinRandomRoom() =>
        Send(async () => Arrive(
            await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRandomRoom, NickName),
            failed: reason => JoinRoomFailed?.Invoke(reason)),
            failed: reason => JoinRoomFailed?.Invoke(reason));

    public void LeaveRoom()
    {
        if (_room is null)
        {
            return;
        }

        Send(async () =>
        {
            await _connection.InvokeAsync(RoomHubRoutes.LeaveRoom);
            _arrived.Enqueue(OnLeft);
        }, failed: _ => OnLeft());
    }

    /// <summary>Opens or closes the room to joins and lists or hides it; only the master client may, others are ignored by the room.</summary>
    public void SetRoomState(bool isOpen, bool isVisible)
    {
        if (_room is not null)
        {
            Send(() => _connection.SendAsync(RoomHubRoutes.SetRoomState, isOpen, isVisible));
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
        Send(() => _connection.SendAsync(RoomHubRoutes.Spawn, wire));
        return spawn.ViewId;
    }

    public void SendToAll(int viewId, string method, object[] arguments)
    {
        if (_room is null)
        {
            return;
        }

        var wire = arguments.Select(WireArgument.Of).ToArray();
        Send(() => _connection.SendAsync(RoomHubRoutes.SendToAll, viewId, method, wire));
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

    public async ValueTask DisposeAsync()
    {
        _outgoing.Writer.TryComplete();
        await _connection.DisposeAsync();
        await _sending;
    }

    private void Send(Func<Task> message, Action<string>? failed = null)
    {
        if (!_outgoing.Writer.TryWrite(async () =>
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
            failed?.Invoke("The room client is closed.");
        }
    }

    private async Task SendInOrderAsync()
    {
        await foreach (var message in _outgoing.Reader.ReadAllAsync())
        {
            await message();
        }
    }

    private void Arrive(RoomReply reply, Action<string> failed) =>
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

        _arrived.Enqueue(() =>
        {
            OnLeft();
            Disconnected?.Invoke();
        });
        return Task.CompletedTask;
    }

    private static NetworkObjectSpawn ToSpawn(WireObject wire) =>
        new(wire.ViewId, wire.Resource, wire.OwnerActor, wire.Position.ToVector(), wire.EulerAngles.ToVector());
}
