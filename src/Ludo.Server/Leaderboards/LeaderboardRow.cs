namespace Ludo.Server.Leaderboards;

/// <summary>A player's place on a board: players with the same score share a rank, and the next rank skips past them.</summary>
public sealed record LeaderboardRow(long Rank, string CustomerId, string Name, long Score);
