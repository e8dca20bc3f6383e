namespace Ludo.Server.Rooms.Keeping;

/// <summary>
/// Where a room keeps what it needs to go on when its node is gone: its state after each change and its numbered messages
/// since its match began. Only the room's latest activation may write: each one claims the room, and a write under an older
/// claim is refused, so two activations of one room (a node cut off, not yet known to be gone) never both go on.
/// </summary>
public interface IRoomStore
{
    /// <summary>False for a node that keeps its rooms in memory only: nothing is claimed, written or read.</summary>
    bool KeepsRooms { get; }

    /// <summary>Claims a room being made afresh; returns the claim its writes go under.</summary>
    Task<long> ClaimNewAsync(string room);

    /// <summary>Claims a room that was kept, with what was kept; null when the store keeps no room of that name.</summary>
    Task<KeptRoom?> ClaimKeptAsync(string room);

    /// <summary>
    /// Writes the room's state and adds its new messages (after emptying its kept ones when <paramref name="newLog"/>).
    /// False when another activation has claimed the room since.
    /// </summary>
    Task<bool> SaveAsync(string room, long claim, StoredRoom state, IReadOnlyList<StoredMessage> added, bool newLog);

    /// <summary>Forgets an emptied room, unless another activation has claimed it since.</summary>
    Task ForgetAsync(string room, long claim);

    /// <summary>The names of every room kept now.</summary>
    Task<IReadOnlyList<string>> RoomNamesAsync();
}
