namespace Ludo.Server.Rooms;

/// <summary>A room as the lobby lists it.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.RoomListing")]
public sealed record RoomListing(
    [property: Id(0)] string Name,
    [property: Id(1)] int PlayerCount,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] bool IsVisible);
