namespace Ludo.Server.Rooms.Keeping;

/// <summary>A match's verdict an account's wins have not yet taken: told again until they have.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.OwedVerdict")]
public sealed record OwedVerdict(
    [property: Id(0)] string CustomerId,
    [property: Id(1)] string MatchId,
    [property: Id(2)] bool Won,
    [property: Id(3)] int Reward);
