namespace Ludo.Server.Rooms;

/// <summary>How a new room is made.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.RoomSettings")]
public sealed record RoomSettings(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] bool IsVisible,
    [property: Id(2)] bool IsOpen)
{
    /// <summary>A private room's code, which is also its name: the room is never listed and is joined only by the code.</summary>
    [Id(3)]
    public string? Code { get; init; }
}
