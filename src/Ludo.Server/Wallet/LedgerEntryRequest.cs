namespace Ludo.Server.Wallet;

/// <summary>
/// Why a change is made, and what makes it unique: a key, or the earlier entry it settles. <see cref="SettlesAs"/> is the
/// outcome the settled entry takes; a change settling an entry that already has another outcome is refused.
/// </summary>
public sealed record LedgerEntryRequest(string Reason, string? Key = null, long? SettlesEntryId = null, string? SettlesAs = null);
