namespace Ludo.Server.Rooms;

/// <summary>A connection asking to enter (or come back to) a room: who it is, the node that carries its messages and the hash of its reconnect key.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.RoomEntry")]
public sealed record RoomEntry(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string NickName,
    [property: Id(2)] string? CustomerId,
    [property: Id(3)] IRoomObserver Node,
    [property: Id(4)] byte[] KeyHash);
