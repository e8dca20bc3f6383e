namespace Ludo.Realtime.Client.Wire;

/// <summary>Where the room hub lives and the names of the methods both sides call.</summary>
public static partial class RoomHubRoutes
{
    public const string Path = "/hubs/rooms";

    // Client to server.
    public const string CreateRoom = nameof(CreateRoom);
    public const string JoinRoom = nameof(JoinRoom);
    public const string JoinRandomRoom = nameof(JoinRandomRoom);
    public const string RejoinRoom = nameof(RejoinRoom);
    public const string LeaveRoom = nameof(LeaveRoom);
    public const string Spawn = nameof(Spawn);
    public const string SendToAll = nameof(SendToAll);
    public const string SetRoomState = nameof(SetRoomState);

    /// <summary>Server to client: every message the room relays, each with its room sequence number.</summary>
    public const string RoomMessage = nameof(RoomMessage);
}
