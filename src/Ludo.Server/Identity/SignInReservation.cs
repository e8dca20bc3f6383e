namespace Ludo.Server.Identity;

/// <summary>An attempt the sign-in throttle let through, or how long it asks the caller to wait.</summary>
public sealed record SignInReservation(bool IsGranted, string Account, string Address, DateTimeOffset ReservedAt, TimeSpan RetryAfter)
{
    public static SignInReservation Granted(string account, string address, DateTimeOffset at) => new(true, account, address, at, TimeSpan.Zero);

    public static SignInReservation Refused(TimeSpan retryAfter) => new(false, "", "", default, retryAfter);
}
