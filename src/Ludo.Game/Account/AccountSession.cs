namespace Ludo.Game.Account;

/// <summary>
/// The sign-in values kept for the whole run of the app, across menu and match scenes: the customer id,
/// the full name and the session token that every request after sign-in carries.
/// </summary>
public sealed class AccountSession
{
    /// <summary>The signed-in player's customer id; null until the first successful sign-in.</summary>
    public string? referralCode { get; set; }

    public string? fullName { get; set; }

    /// <summary>The notice asking for a mobile number was shown this run; it is not shown again at every refresh.</summary>
    public bool MobileNoticeShown { get; set; }

    /// <summary>Kept in memory and in the protected credential store only; never logged.</summary>
    public string? SessionToken { get; set; }

    internal IReadOnlyList<KeyValuePair<string, string>> AuthorizationHeaders =>
        string.IsNullOrEmpty(SessionToken) ? [] : [new("Authorization", "Bearer " + SessionToken)];
}
