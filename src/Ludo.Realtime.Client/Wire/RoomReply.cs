namespace Ludo.Realtime.Client.Wire;

/// <summary>The answer to a create or join: the room on success, the reason otherwise.</summary>
public sealed record RoomReply(RoomSnapshot? Room, string? Reason)
{
    public static RoomReply Joined(RoomSnapshot room) => new(room, null);

    public static RoomReply Refused(string reason) => new(null, reason);
}
