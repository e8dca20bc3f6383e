namespace Ludo.Server.Options;

/// <summary>Rules of account creation and sign-in.</summary>
public sealed class AccountOptions
{
    public const string Section = "Account";

    public int StartingHearts { get; set; } = 5;
    public long StartingCoins { get; set; }
    public int StartingSpins { get; set; } = 1;
    public int MinPasswordLength { get; set; } = 8;

    /// <summary>PBKDF2-HMAC-SHA256 iterations; OWASP recommends at least 600,000.</summary>
    public int PasswordHashIterations { get; set; } = 600_000;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Live sessions kept per account; a sign-in past it ends the oldest. The client signs in again to refresh its
    /// profile and keeps only the newest token, so older ones are left behind by every device.
    /// </summary>
    public int MaxSessionsPerAccount { get; set; } = 20;

    /// <summary>How often expired sessions and wheel draws past their use are deleted.</summary>
    public TimeSpan CleanupInterval { get; set; } = TimeSpan.FromHours(1);

    public int MaxFailedSignInsPerAccount { get; set; } = 5;
    public int MaxFailedSignInsPerAddress { get; set; } = 20;
    public TimeSpan FailedSignInWindow { get; set; } = TimeSpan.FromMinutes(15);
}
