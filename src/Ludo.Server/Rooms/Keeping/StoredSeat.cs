/*
 * Carries one match seat through storage: MatchRecord.Stored writes it, Resumed reads it back.
 */
namespace Ludo.Server.Rooms.Keeping;

[GenerateSerializer]
[Alias("Ludo.Rooms.StoredSeat")]
public sealed record StoredSeat([property: Id(0)] int ActorNumber, [property: Id(1)] string? CustomerId);
