/*
 * Implements the room client interface with fixed answers, so that code needing one can run
 * against a bare connection state. The four settable properties keep what a test writes to them,
 * and the others are constants that agree with each other on a player who is in no room. Requests
 * answer false, zero or nothing at all. No event is ever raised, so code under test sees a changed
 * state when it reads the property again, not by being told.
 */
using System.Numerics;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Desktop.Tests.Online;

/// <summary>A room client that is only a connection state, set by the test; it is in no room and sends nothing.</summary>
internal sealed class RoomConnectionDouble : IRoomClient
{
    /// <summary>
    /// True from the start, so a test of the offline case has to clear it; doing so does not raise
    /// ConnectionStateChanged.
    /// </summary>
    public bool IsConnected { get; set; } = true;

    public bool IsReconnecting { get; set; }

    public string NickName { get; set; } = string.Empty;

    public string CloudRegion => "test";

    public bool InLobby => false;

    public bool InRoom => false;

    public RoomInfo? CurrentRoom => null;

    public int LocalActorNumber => 0;

    public bool IsMasterClient => false;

    /// <summary>
    /// Empty and not null, so a caller can count or enumerate the players without asking InRoom
    /// first.
    /// </summary>
    public IReadOnlyList<RoomPlayer> Players => [];

    public bool IsAway(int actorNumber) => false;

    public bool AutomaticallySyncScene { get; set; }

    /// <summary>
    /// The empty accessors meet the interface without a delegate behind them: a handler is dropped
    /// as it subscribes, and removing it later does nothing.
    /// </summary>
    public event Action? ConnectedToMaster { add { } remove { } }

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated { add { } remove { } }

    public event Action? JoinedRoom { add { } remove { } }

    public event Action<string>? JoinRoomFailed { add { } remove { } }

    public event Action<string>? JoinRandomFailed { add { } remove { } }

    public event Action<string>? CreateRoomFailed { add { } remove { } }

    public event Action? LeftRoom { add { } remove { } }

    public event Action<RoomPlayer>? PlayerEntered { add { } remove { } }

    public event Action<RoomPlayer>? PlayerLeft { add { } remove { } }

    public event Action<int>? MasterClientSwitched { add { } remove { } }

    public event Action<RoomPlayer>? PlayerAway { add { } remove { } }

    public event Action<RoomPlayer>? PlayerBack { add { } remove { } }

    public event Action<int>? LevelLoadRequested { add { } remove { } }

    public event Action? ConnectionStateChanged { add { } remove { } }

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

    public void BindScene(INetworkScene scene)
    {
    }

    public void UnbindScene(INetworkScene scene)
    {
    }

    public int Instantiate(string resource, Vector3 position, Vector3 eulerAngles) => 0;

    public void SendInRoomOrder(int viewId, string method, object[] arguments)
    {
    }

    public void SendToAll(int viewId, string method, object[] arguments)
    {
    }
}
