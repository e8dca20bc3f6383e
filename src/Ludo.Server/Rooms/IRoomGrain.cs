using Orleans.Concurrency;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// One room, keyed by its name: membership, actor numbers, the master client, openness, visibility, the player
/// limit, the loaded scene, the networked objects kept for late joiners and the one numbered order of everything it relays.
/// Members are named by their hub connection, which only the server knows. What a member sends carries its own
/// running number (1, 2, …; 0 for none), so that what it sends again after a reconnect is taken once.
/// </summary>
[Alias("Ludo.Rooms.IRoomGrain")]
public partial interface IRoomGrain : IGrainWithStringKey
{
    [Alias("Create")]
    Task<RoomReply> Create(RoomEntry entry, RoomSettings settings);

    [Alias("Join")]
    Task<RoomReply> Join(RoomEntry entry);

    /// <summary>Joins the private room whose code is this room's name; a wrong or expired code is marked as such in the reply.</summary>
    [Alias("JoinByCode")]
    Task<RoomReply> JoinByCode(RoomEntry entry);

    [Alias("Leave")]
    Task Leave(string connectionId);

    /// <summary>The member's connection dropped: its place is held for the reconnect hold, then it leaves.</summary>
    [Alias("Drop")]
    Task Drop(string connectionId);

    /// <summary>
    /// A member comes back on a new connection with the hash of its reconnect key: the messages after
    /// <paramref name="after"/>, or a fresh snapshot when the room no longer keeps them all.
    /// </summary>
    [Alias("Rejoin")]
    Task<RoomReply> Rejoin(RoomEntry entry, long after);

    /// <summary>Returns whether the object was taken; a refused one is logged.</summary>
    [Alias("Spawn")]
    Task<bool> Spawn(string connectionId, long number, WireObject made);

    /// <summary>
    /// Returns whether the call was relayed; a refused one is logged. A call <paramref name="inRoomOrder"/> runs on every member,
    /// the sender too, when it arrives; a roll is only taken that way, with a face the room draws.
    /// </summary>
    [Alias("Relay")]
    Task<bool> Relay(string connectionId, long number, int viewId, string method, WireArgument[] arguments, bool inRoomOrder);

    [Alias("SetState")]
    Task<bool> SetState(string connectionId, long number, bool isOpen, bool isVisible);

    /// <summary>The master client loads a scene for the whole room; the room keeps it for late joiners. From anyone else it is dropped and logged.</summary>
    [Alias("LoadLevel")]
    Task<bool> LoadLevel(string connectionId, long number, int sceneIndex);

    /// <summary>Whether the room is in use (made and not yet emptied), open or not.</summary>
    [Alias("IsInUse")]
    [AlwaysInterleave]
    Task<bool> IsInUse();

    /// <summary>Whether the room is playing this match now, still undecided; false too for a room that lost its state with its node.</summary>
    [Alias("IsPlaying")]
    [AlwaysInterleave]
    Task<bool> IsPlaying(string matchId);

    /// <summary>Brings the room back on a live node when it was kept and its node is gone; does nothing to a room that is live.</summary>
    [Alias("Wake")]
    Task Wake();

    /// <summary>Lists the room in the lobby again, as a lobby that came back on another node asks its rooms.</summary>
    [Alias("Relist")]
    [OneWay]
    Task Relist();

    /// <summary>How many free places the member on this connection may fill with computer players: none unless it is the master client of an open room; a refused ask is logged.</summary>
    [Alias("ComputerPlayerPlaces")]
    Task<int> ComputerPlayerPlaces(string connectionId);
}
