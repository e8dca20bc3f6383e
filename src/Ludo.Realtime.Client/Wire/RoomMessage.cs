namespace Ludo.Realtime.Client.Wire;

/// <summary>
/// One message a room relays to its members. <see cref="Sequence"/> numbers the room's messages 1, 2, 3, …
/// in the one order the room took them; every member applies them in that order. One flat shape for all
/// kinds (rather than a type per kind) so that it travels unchanged through SignalR and Orleans;
/// <see cref="Kind"/> says which members are set.
/// </summary>
public sealed record RoomMessage
{
    /// <summary>The room's instance, so that a late message of a room that has been left is never taken for the next one.</summary>
    public required string RoomId { get; init; }

    public required long Sequence { get; init; }

    public required RoomMessageKind Kind { get; init; }

    /// <summary>Who entered or left.</summary>
    public WirePlayer? Player { get; init; }

    /// <summary>The master client after a departure; the master client that loaded the level.</summary>
    public int MasterActor { get; init; }

    /// <summary>What was spawned.</summary>
    public WireObject? Object { get; init; }

    /// <summary>What was despawned.</summary>
    public int ViewId { get; init; }

    public WireCall? Call { get; init; }

    public bool IsOpen { get; init; }

    public bool IsVisible { get; init; }

    /// <summary>The scene the master client loaded for the whole room.</summary>
    public int SceneIndex { get; init; }
}
