namespace Ludo.Server.Wallet;

/// <summary>Why a change is made, and what makes it unique: a key, or the earlier entry it settles.</summary>
public sealed record LedgerEntryRequest(string Reason, string? Key = null, long? SettlesEntryId = null);
