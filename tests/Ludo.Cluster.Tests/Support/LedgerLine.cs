namespace Ludo.Cluster.Tests.Support;

/// <summary>One ledger entry of an account: why, and what it changed.</summary>
public sealed record LedgerLine(string Reason, long Coins, long Hearts, long GamesWon);
