using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms.Keeping;

/// <summary>A message the room handed out, as kept: when (on the wall clock, for the reconnect window) and at what room time (for the referee).</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredMessage")]
public sealed record StoredMessage(
    [property: Id(0)] RoomMessage Message,
    [property: Id(1)] DateTime At,
    [property: Id(2)] double RoomTime);
