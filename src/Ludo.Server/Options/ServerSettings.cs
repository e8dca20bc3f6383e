namespace Ludo.Server.Options;

/// <summary>Top-level setting names that are not part of a section.</summary>
public static class ServerSettings
{
    /// <summary>Customer id of the root account that players join under when they name no referrer.</summary>
    public const string DefaultReferralCode = "defaultReferralCode";

    public const string AccountsConnection = "Accounts";
}
