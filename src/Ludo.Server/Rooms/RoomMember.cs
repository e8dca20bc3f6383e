using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// A member of a room as its grain keeps it. A member whose connection dropped is held: it keeps its actor
/// number and objects until it comes back on a new connection or its hold runs out.
/// </summary>
internal sealed class RoomMember(RoomEntry entry, int actorNumber, DateTimeOffset joinedAt)
{
    public RoomEntry Entry { get; set; } = entry;

    public int ActorNumber { get; } = actorNumber;

    public string ConnectionId => Entry.ConnectionId;

    public WirePlayer Player => new(ActorNumber, Entry.NickName);

    /// <summary>Only the hash of the member's reconnect key: the key itself is the member's alone.</summary>
    public byte[] KeyHash { get; } = entry.KeyHash;

    /// <summary>The running number of the last room message the member sent that the room has taken (or refused), so a resent one is not taken twice.</summary>
    public long LastHeard { get; set; }

    /// <summary>Set while the member's connection is gone and its place is held; disposed when it comes back.</summary>
    public IGrainTimer? Hold { get; set; }

    public bool IsHeld => Hold is not null;

    /// <summary>When the member came in, on the server's clock, which the waiting room's heart back is told against.</summary>
    public DateTimeOffset JoinedAt { get; } = joinedAt;

    /// <summary>Set once a match of the room seated the member: its entry heart was spent on that match.</summary>
    public bool Seated { get; set; }
}
