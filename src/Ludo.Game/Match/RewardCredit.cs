namespace Ludo.Game.Match;

/// <summary>How far this client's report of its own win to the account service has got.</summary>
public enum RewardCredit
{
    /// <summary>Nothing reported: this client did not win, or has no account service to report to.</summary>
    None,
    Sending,
    Credited,

    /// <summary>The service answered and refused the credit.</summary>
    Refused,

    /// <summary>The service could not be reached.</summary>
    Failed,
}
