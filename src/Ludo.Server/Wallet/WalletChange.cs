namespace Ludo.Server.Wallet;

/// <summary>Amounts added to (positive) or taken from (negative) one account in one ledger entry.</summary>
public readonly record struct WalletChange
{
    public long Hearts { get; init; }
    public long Coins { get; init; }
    public long Balance { get; init; }
    public long Spins { get; init; }
    public long PendingRewards { get; init; }
    public long ReferralRewards { get; init; }
    public long WinRewards { get; init; }
    public long DailyBonus { get; init; }
    public long MatchesPlayed { get; init; }
    public long GamesWon { get; init; }

    /// <summary>Moves the time from which bonus spins accrue, together with the spins granted.</summary>
    public DateTime? NewSpinBonusTime { get; init; }
}
