using System.Numerics;

namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// One client's connection to the realtime room service. Everything it reports arrives on the client's
/// main loop. A remote call to all runs on the sender inside <see cref="SendToAll"/>; the other clients
/// run it when it arrives, in the room's one order.
/// </summary>
public interface IRoomClient
{
    string NickName { get; set; }

    bool IsConnected { get; }

    bool InRoom { get; }

    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's actor number in the current room, 0 outside a room.</summary>
    int LocalActorNumber { get; }

    bool IsMasterClient { get; }

    /// <summary>The players of the current room in ascending actor number.</summary>
    IReadOnlyList<RoomPlayer> Players { get; }

    event Action? JoinedRoom;

    event Action<string>? JoinRoomFailed;

    event Action<string>? CreateRoomFailed;

    event Action? LeftRoom;

    event Action<RoomPlayer>? PlayerEntered;

    event Action<RoomPlayer>? PlayerLeft;

    event Action<int>? MasterClientSwitched;

    void CreateRoom(string name, RoomOptions options);

    void JoinRoom(string name);

    void JoinRandomRoom();

    void LeaveRoom();

    /// <summary>Ties the client to the scene that now holds its networked objects; objects already in the room are made there.</summary>
    void BindScene(INetworkScene scene);

    void UnbindScene(INetworkScene scene);

    /// <summary>Makes a networked object owned by this client on every client of the room, this one first. Returns its view id.</summary>
    int Instantiate(string resource, Vector3 position, Vector3 eulerAngles);

    void SendToAll(int viewId, string method, object[] arguments);
}
