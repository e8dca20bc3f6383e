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

    /// <summary>Recovery codes one e-mail address may be sent per hour, and per day.</summary>
    public int MaxCodeRequestsPerHour { get; set; } = 3;

    public int MaxCodeRequestsPerDay { get; set; } = 10;

    /// <summary>Wrong recovery codes one e-mail address may be tried with per hour, whichever of its codes they were meant for.</summary>
    public int MaxWrongCodesPerHour { get; set; } = 10;

    /// <summary>Failures one client address may make on one account before each further attempt waits.</summary>
    public int FreeFailedSignInsPerPair { get; set; } = 5;

    /// <summary>The wait after the free failures; it doubles with every further failure, up to <see cref="MaxSignInDelay"/>.</summary>
    public TimeSpan FirstSignInDelay { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan MaxSignInDelay { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Failures on one account from all addresses together, against guessing spread over many addresses. Well above
    /// what the delays let one address make in a window, so a single stranger cannot lock the owner out.
    /// </summary>
    public int MaxFailedSignInsPerAccount { get; set; } = 100;

    /// <summary>
    /// Failures from one address on all accounts together. Reaching it refuses that address's right passwords too,
    /// so it is set far above what the players behind one shared address mistype in a window.
    /// </summary>
    public int MaxFailedSignInsPerAddress { get; set; } = 1000;

    /// <summary>
    /// Live sessions kept per account; a sign-in past it ends the oldest. The client signs in again to refresh its
    /// profile and keeps only the newest token, so older ones are left behind by every device.
    /// </summary>
    public int MaxSessionsPerAccount { get; set; } = 20;

    /// <summary>How often expired sessions and wheel draws past their use are deleted.</summary>
    public TimeSpan CleanupInterval { get; set; } = TimeSpan.FromHours(1);

    public TimeSpan FailedSignInWindow { get; set; } = TimeSpan.FromMinutes(15);
}
