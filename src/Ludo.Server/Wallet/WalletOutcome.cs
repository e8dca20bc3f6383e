namespace Ludo.Server.Wallet;

public enum WalletOutcome
{
    Applied,

    /// <summary>The change would take some amount below zero; nothing was written.</summary>
    Insufficient,

    /// <summary>An entry with the same key, or settling the same entry, exists already; nothing was written.</summary>
    AlreadyApplied,

    /// <summary>The entry it settles was settled with another outcome; nothing was written.</summary>
    Excluded,
}
