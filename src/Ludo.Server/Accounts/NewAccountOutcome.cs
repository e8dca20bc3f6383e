namespace Ludo.Server.Accounts;

public enum NewAccountOutcome
{
    Opened,
    EmailTaken,
    UnknownReferrer,

    /// <summary>No free customer id was found in a few tries.</summary>
    Failed,
}
