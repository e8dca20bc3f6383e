namespace Ludo.Server.Rooms;

/// <summary>A connection asking to enter a room: who it is and the node that carries its messages.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.RoomEntry")]
public sealed record RoomEntry(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string NickName,
    [property: Id(2)] string? CustomerId,
    [property: Id(3)] IRoomObserver Node);
