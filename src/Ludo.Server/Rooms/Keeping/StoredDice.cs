namespace Ludo.Server.Rooms.Keeping;

/// <summary>The match's die: its secret seed (kept only in the cluster's own store), the rolls given and whether the seed was told.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredDice")]
public sealed record StoredDice([property: Id(0)] byte[] Seed, [property: Id(1)] int Rolls, [property: Id(2)] bool IsRevealed);
