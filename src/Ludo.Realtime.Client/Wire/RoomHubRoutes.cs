namespace Ludo.Realtime.Client.Wire;

/// <summary>Where the room hub lives and the names of the methods both sides call.</summary>
public static partial class RoomHubRoutes
{
    public const string Path = "/hubs/rooms";

    // Client to server.
    public const string CreateRoom = nameof(CreateRoom);
    public const string JoinRoom = nameof(JoinRoom);
    public const string JoinRandomRoom = nameof(JoinRandomRoom);
    public const string CreatePrivateRoom = nameof(CreatePrivateRoom);
    public const string JoinRoomByCode = nameof(JoinRoomByCode);
    public const string RejoinRoom = nameof(RejoinRoom);
    public const string LeaveRoom = nameof(LeaveRoom);
    public const string Spawn = nameof(Spawn);
    public const string SendToAll = nameof(SendToAll);
    public const string SendInRoomOrder = nameof(SendInRoomOrder);
    public const string SetRoomState = nameof(SetRoomState);
    public const string LoadLevel = nameof(LoadLevel);
    public const string JoinLobby = nameof(JoinLobby);
    public const string LeaveLobby = nameof(LeaveLobby);
    public const string GetServerInfo = nameof(GetServerInfo);
    public const string UseAccount = nameof(UseAccount);

    /// <summary>Server to client: every message the room relays, each with its room sequence number.</summary>
    public const string RoomMessage = nameof(RoomMessage);

    /// <summary>Server to client, while in the lobby: the rooms that changed since the last report.</summary>
    public const string RoomListUpdated = nameof(RoomListUpdated);
}
