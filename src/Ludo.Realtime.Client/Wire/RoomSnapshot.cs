namespace Ludo.Realtime.Client.Wire;

/// <summary>
/// The room as a member finds it on joining. <see cref="Sequence"/> is the number of the room's last message
/// already included here; the member applies only messages after it.
/// </summary>
public sealed record RoomSnapshot(
    string RoomId,
    string Name,
    long Sequence,
    int LocalActor,
    int MasterActor,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    WirePlayer[] Players,
    WireObject[] Objects)
{
    /// <summary>The scene the master client loaded for the room, -1 before that.</summary>
    public int LoadedLevel { get; init; } = -1;

    /// <summary>A private room's code, which friends join it by; null for a room of the lobby.</summary>
    public string? Code { get; init; }

    /// <summary>The members whose connection dropped and whose places the room holds.</summary>
    public int[] AwayActors { get; init; } = [];
}
