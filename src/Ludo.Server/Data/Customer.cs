namespace Ludo.Server.Data;

/// <summary>A player's account: identity, profile and wallet. Wallet columns change only through the ledger.</summary>
public sealed class Customer
{
    /// <summary>Eight characters; also the code other players enter as their referrer.</summary>
    public required string Id { get; set; }

    public string? Email { get; set; }
    public string? NormalizedEmail { get; set; }
    public string? PasswordHash { get; set; }
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public string Mobile { get; set; } = "";
    public string UserImage { get; set; } = "";

    /// <summary>The referrer's customer id; null only for the root account.</summary>
    public string? ReferredById { get; set; }

    public long Hearts { get; set; }
    public long Coins { get; set; }
    public long Balance { get; set; }
    public long Spins { get; set; }
    public long PendingRewards { get; set; }
    public long ReferralRewards { get; set; }
    public long WinRewards { get; set; }
    public long VideoRewards { get; set; }
    public long DailyBonus { get; set; }
    public long MatchesPlayed { get; set; }
    public long GamesWon { get; set; }

    /// <summary>UTC time from which bonus spins accrue.</summary>
    public DateTime? SpinBonusTime { get; set; }

    public DateTime CreatedAt { get; set; }
}
