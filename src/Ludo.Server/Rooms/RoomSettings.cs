namespace Ludo.Server.Rooms;

/// <summary>How a new room is made.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.RoomSettings")]
public sealed record RoomSettings(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] bool IsVisible,
    [property: Id(2)] bool IsOpen);
