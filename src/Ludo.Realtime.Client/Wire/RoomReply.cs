namespace Ludo.Realtime.Client.Wire;

/// <summary>The answer to a create, join or rejoin: the room on success, the reason otherwise.</summary>
public sealed record RoomReply(RoomSnapshot? Room, string? Reason)
{
    /// <summary>On a create or join: the key that brings this member back after its connection drops. Never logged.</summary>
    public string? ReconnectKey { get; init; }

    /// <summary>On a rejoin: the room's messages after the sequence the member asked from, in order; null when <see cref="Room"/> is a fresh snapshot instead.</summary>
    public RoomMessage[]? Missed { get; init; }

    /// <summary>On a rejoin: the running number of the last of the member's own messages the room took; later ones are to be sent again.</summary>
    public long LastHeard { get; init; }

    /// <summary>On a join by code: the code named no open private room (a wrong or expired one), which counts against guessing.</summary>
    public bool IsWrongCode { get; init; }

    public static RoomReply Joined(RoomSnapshot room) => new(room, null);

    public static RoomReply Refused(string reason) => new(null, reason);
}
