namespace Ludo.Bench;

/// <param name="Accounts">Accounts in the database.</param>
/// <param name="Mismatches">Accounts whose wallet is not the sum of their ledger, or has a negative amount.</param>
/// <param name="CreditsMissing">Win credits (each of reward, heart, win counted apart) short of the wins reported.</param>
/// <param name="CreditsExtra">Win credits past the wins reported.</param>
internal sealed record LedgerFindings(long Accounts, int Mismatches, long CreditsMissing, long CreditsExtra);
