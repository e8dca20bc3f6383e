using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// One room, keyed by its name: membership, actor numbers, the master client, openness, visibility, the player
/// limit, the networked objects kept for late joiners and the one numbered order of everything it relays.
/// Members are named by their hub connection, which only the server knows.
/// </summary>
[Alias("Ludo.Rooms.IRoomGrain")]
public interface IRoomGrain : IGrainWithStringKey
{
    [Alias("Create")]
    Task<RoomReply> Create(RoomEntry entry, RoomSettings settings);

    [Alias("Join")]
    Task<RoomReply> Join(RoomEntry entry);

    [Alias("Leave")]
    Task Leave(string connectionId);

    /// <summary>Returns whether the object was taken; a refused one is logged.</summary>
    [Alias("Spawn")]
    Task<bool> Spawn(string connectionId, WireObject made);

    /// <summary>Returns whether the call was relayed; a refused one is logged.</summary>
    [Alias("Relay")]
    Task<bool> Relay(string connectionId, int viewId, string method, WireArgument[] arguments);

    [Alias("SetState")]
    Task<bool> SetState(string connectionId, bool isOpen, bool isVisible);
}
