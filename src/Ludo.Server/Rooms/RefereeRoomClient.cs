using System.Numerics;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room as the match referee's copy of the match sees it: the room's players, none of them itself (actor 0), and the
/// room's messages handed over one by one in the room's order. It never speaks: what the match scene would send is dropped,
/// since the referee has no seat and every player's client sends for itself.
/// </summary>
internal sealed class RefereeRoomClient : IRoomClient
{
    private readonly HashSet<int> _awayActors;
    private readonly IReadOnlyList<WireObject> _objects;
    private List<RoomPlayer> _players;
    private INetworkScene? _scene;

    public RefereeRoomClient(IEnumerable<WirePlayer> players, IEnumerable<int> awayActors, IReadOnlyList<WireObject> objects)
    {
        _players = [.. players.Select(p => new RoomPlayer(p.ActorNumber, p.NickName)).OrderBy(p => p.ActorNumber)];
        _awayActors = [.. awayActors];
        _objects = objects;
    }

    public string NickName { get; set; } = string.Empty;

    public bool IsConnected => true;

    public bool IsReconnecting => false;

    public string CloudRegion => string.Empty;

    public bool InLobby => false;

    public bool InRoom => true;

    public RoomInfo? CurrentRoom => null;

    public int LocalActorNumber => 0;

    public bool IsMasterClient => false;

    public IReadOnlyList<RoomPlayer> Players => _players;

    public bool AutomaticallySyncScene { get; set; }

    // The match scene subscribes to the room's player events only; the rest never happen to a referee.
    public event Action? ConnectedToMaster { add { } remove { } }

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated { add { } remove { } }

    public event Action? JoinedRoom { add { } remove { } }

    public event Action<string>? JoinRoomFailed { add { } remove { } }

    public event Action<string>? JoinRandomFailed { add { } remove { } }

    public event Action<string>? CreateRoomFailed { add { } remove { } }

    public event Action? LeftRoom { add { } remove { } }

    public event Action<int>? MasterClientSwitched { add { } remove { } }

    public event Action<int>? LevelLoadRequested { add { } remove { } }

    public event Action? ConnectionStateChanged { add { } remove { } }

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<RoomPlayer>? PlayerAway;

    public event Action<RoomPlayer>? PlayerBack;

    public bool IsAway(int actorNumber) => _awayActors.Contains(actorNumber);

    /// <summary>Hands one of the room's messages to the match scene, as a player's client applies it.</summary>
    public void Apply(RoomMessage message)
    {
        switch (message.Kind)
        {
            case RoomMessageKind.PlayerEntered when message.Player is { } entered:
                var player = new RoomPlayer(entered.ActorNumber, entered.NickName);
                _players = [.. _players.Where(p => p.ActorNumber != player.ActorNumber).Append(player).OrderBy(p => p.ActorNumber)];
                PlayerEntered?.Invoke(player);
                break;
            case RoomMessageKind.PlayerLeft when message.Player is { } left:
                _players = [.. _players.Where(p => p.ActorNumber != left.ActorNumber)];
                _awayActors.Remove(left.ActorNumber);
                PlayerLeft?.Invoke(new RoomPlayer(left.ActorNumber, left.NickName));
                break;
            case RoomMessageKind.PlayerAway when message.Player is { } away:
                if (_awayActors.Add(away.ActorNumber))
                {
                    PlayerAway?.Invoke(new RoomPlayer(away.ActorNumber, away.NickName));
                }

                break;
            case RoomMessageKind.PlayerBack when message.Player is { } back:
                if (_awayActors.Remove(back.ActorNumber))
                {
                    PlayerBack?.Invoke(new RoomPlayer(back.ActorNumber, back.NickName));
                }

                break;
            case RoomMessageKind.ObjectSpawned when message.Object is { } made:
                _scene?.Spawn(ToSpawn(made));
                break;
            case RoomMessageKind.ObjectDespawned:
                _scene?.Despawn(message.ViewId);
                break;
            case RoomMessageKind.RemoteCall when message.Call is { } call:
                _scene?.Deliver(new RemoteCall(call.ViewId, call.Method, [.. call.Arguments.Select(a => a.ToValue())], call.SenderActor)
                {
                    InRoomOrder = call.InRoomOrder,
                    RoomTime = call.RoomTime,
                });
                break;
        }
    }

    public bool ConnectUsingSettings() => false;

    public bool JoinLobby() => false;

    public bool LeaveLobby() => false;

    public bool CreateRoom(string name, RoomOptions options) => false;

    public bool JoinRoom(string name) => false;

    public bool JoinRandomRoom() => false;

    public bool CreatePrivateRoom(int maxPlayers) => false;

    public bool JoinRoomByCode(string code) => false;

    public bool LeaveRoom() => false;

    public void SetRoomState(bool isOpen, bool isVisible)
    {
    }

    public bool AddComputerPlayers() => false;

    public void LoadLevel(int sceneIndex)
    {
    }

    /// <summary>The room's objects when the referee began (the seats made so far) are made in the scene, as for a client joining late.</summary>
    public void BindScene(INetworkScene scene)
    {
        _scene = scene;
        foreach (var made in _objects.OrderBy(o => o.ViewId))
        {
            scene.Spawn(ToSpawn(made));
        }
    }

    public void UnbindScene(INetworkScene scene)
    {
        if (_scene == scene)
        {
            _scene = null;
        }
    }

    /// <summary>The referee has no seat of its own: the match setup's seat is never made.</summary>
    public int Instantiate(string resource, Vector3 position, Vector3 eulerAngles) => 0;

    public void SendToAll(int viewId, string method, object[] arguments)
    {
    }

    public void SendInRoomOrder(int viewId, string method, object[] arguments)
    {
    }

    private static NetworkObjectSpawn ToSpawn(WireObject wire) =>
        new(wire.ViewId, wire.Resource, wire.OwnerActor, wire.Position.ToVector(), wire.EulerAngles.ToVector());
}
