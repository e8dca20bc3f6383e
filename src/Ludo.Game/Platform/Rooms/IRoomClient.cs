using System.Numerics;

namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// One client's connection to the realtime room service. Everything it reports arrives on the client's
/// main loop. A remote call to all runs on the sender inside <see cref="SendToAll"/>; the other clients
/// run it when it arrives, in the room's one order.
/// Requests return whether they could be sent (connected, and outside or inside a room as the request needs);
/// their outcome arrives later through the events.
/// </summary>
public interface IRoomClient
{
    string NickName { get; set; }

    bool IsConnected { get; }

    /// <summary>The connection dropped and the client is trying to come back; what it knows of its room is kept meanwhile.</summary>
    bool IsReconnecting { get; }

    /// <summary>The region code of the connection.</summary>
    string CloudRegion { get; }

    bool InLobby { get; }

    bool InRoom { get; }

    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's actor number in the current room, 0 outside a room.</summary>
    int LocalActorNumber { get; }

    bool IsMasterClient { get; }

    /// <summary>The players of the current room in ascending actor number.</summary>
    IReadOnlyList<RoomPlayer> Players { get; }

    /// <summary>Whether the player's connection dropped and the room holds its place for it to come back.</summary>
    bool IsAway(int actorNumber);

    /// <summary>
    /// When on, this client loads the scene its room's master client loads (<see cref="LevelLoadRequested"/>), on
    /// joining a room whose scene is already loaded too. After such a request the client holds back the room's
    /// further messages until a scene is bound, so none of them is lost between the two scenes.
    /// </summary>
    bool AutomaticallySyncScene { get; set; }

    /// <summary>
    /// The client has arrived at the master server: after connecting, again after every room it leaves (after
    /// <see cref="LeftRoom"/>), and after coming back from a dropped connection while it was outside any room.
    /// </summary>
    event Action? ConnectedToMaster;

    /// <summary>The rooms of the lobby that changed since the last report (a room with no players has gone); only while in the lobby.</summary>
    event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    event Action? JoinedRoom;

    /// <summary>A join of a named room was refused (no such room, closed or full).</summary>
    event Action<string>? JoinRoomFailed;

    /// <summary>A random join found no open, visible room with a free place.</summary>
    event Action<string>? JoinRandomFailed;

    event Action<string>? CreateRoomFailed;

    event Action? LeftRoom;

    event Action<RoomPlayer>? PlayerEntered;

    event Action<RoomPlayer>? PlayerLeft;

    event Action<int>? MasterClientSwitched;

    /// <summary>A player's connection dropped; the room holds its place (and hands the master role on, if it had it).</summary>
    event Action<RoomPlayer>? PlayerAway;

    /// <summary>A player whose connection dropped is back in its place.</summary>
    event Action<RoomPlayer>? PlayerBack;

    /// <summary>The room's master client loaded the scene of this index for the whole room.</summary>
    event Action<int>? LevelLoadRequested;

    /// <summary><see cref="IsConnected"/> or <see cref="IsReconnecting"/> changed.</summary>
    event Action? ConnectionStateChanged;

    /// <summary>Connects with the configured settings in the background, trying again until it has; false when already connected or connecting.</summary>
    bool ConnectUsingSettings();

    bool JoinLobby();

    bool LeaveLobby();

    bool CreateRoom(string name, RoomOptions options);

    bool JoinRoom(string name);

    bool JoinRandomRoom();

    /// <summary>
    /// Makes a private room: never listed, joined only by the code the room service gives it (<see cref="RoomInfo.Code"/>);
    /// its name is its code. The outcome is <see cref="JoinedRoom"/> or <see cref="CreateRoomFailed"/>.
    /// </summary>
    bool CreatePrivateRoom(int maxPlayers);

    /// <summary>
    /// Joins the private room of this code. The outcome is <see cref="JoinedRoom"/> or <see cref="JoinRoomFailed"/> (a wrong or
    /// expired code, a full room, or too many wrong codes within a minute).
    /// </summary>
    bool JoinRoomByCode(string code);

    bool LeaveRoom();

    /// <summary>Opens or closes the current room to joins and shows or hides it in the lobby; the master client's alone.</summary>
    void SetRoomState(bool isOpen, bool isVisible);

    /// <summary>Asks the room service to fill the current room's free places with computer players; the master client's alone, while the room is open.</summary>
    bool AddComputerPlayers();

    /// <summary>The master client loads the scene of this index on every client of the room, itself first, inside the call.</summary>
    void LoadLevel(int sceneIndex);

    /// <summary>Ties the client to the scene that now holds its networked objects; objects already in the room are made there.</summary>
    void BindScene(INetworkScene scene);

    void UnbindScene(INetworkScene scene);

    /// <summary>Makes a networked object owned by this client on every client of the room, this one first. Returns its view id.</summary>
    int Instantiate(string resource, Vector3 position, Vector3 eulerAngles);

    void SendToAll(int viewId, string method, object[] arguments);

    /// <summary>
    /// Sends a call that every client, this one too, runs when the room hands it out, in the room's one order. For calls
    /// whose order among different senders decides the outcome; the room may fill in what is its to say (a die face).
    /// </summary>
    void SendInRoomOrder(int viewId, string method, object[] arguments);
}
