namespace Ludo.Server.Data;

/// <summary>
/// One change of one account's wallet, written in the same transaction as the balance update.
/// <see cref="Key"/> and (<see cref="Reason"/>, <see cref="SettlesEntryId"/>) are unique, which is
/// what keeps a repeated request from crediting twice.
/// </summary>
public sealed class LedgerEntry
{
    public long Id { get; set; }
    public required string CustomerId { get; set; }
    public required string Reason { get; set; }

    /// <summary>Idempotency key for credits allowed once per day or per pair of accounts.</summary>
    public string? Key { get; set; }

    /// <summary>The earlier entry this one answers (a heart given back for an entry fee, a payout for a spin).</summary>
    public long? SettlesEntryId { get; set; }

    /// <summary>On a match entry fee, how its match was settled (<see cref="Matches.MatchOutcomes"/>); null while it is not.</summary>
    public string? Outcome { get; set; }

    public long Hearts { get; set; }
    public long Coins { get; set; }
    public long Balance { get; set; }
    public long Spins { get; set; }
    public long PendingRewards { get; set; }
    public long ReferralRewards { get; set; }
    public long WinRewards { get; set; }
    public long DailyBonus { get; set; }
    public long MatchesPlayed { get; set; }
    public long GamesWon { get; set; }

    public DateTime CreatedAt { get; set; }
}
