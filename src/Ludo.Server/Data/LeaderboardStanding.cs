namespace Ludo.Server.Data;

/// <summary>
/// One account's attested wins and coins won in one period of the boards: a week (named by the date of its Monday in the
/// game's zone) or all time. Kept in the same transaction as the ledger rows that credit them.
/// </summary>
public sealed class LeaderboardStanding
{
    public required string Period { get; set; }
    public required string CustomerId { get; set; }
    public long Wins { get; set; }
    public long CoinsWon { get; set; }
}
