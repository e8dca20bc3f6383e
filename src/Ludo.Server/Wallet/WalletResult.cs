namespace Ludo.Server.Wallet;

/// <param name="Wallet">The account's amounts as the applied change left them (the values its UPDATE wrote); default when not applied.</param>
public readonly record struct WalletResult(WalletOutcome Outcome, long EntryId, WalletAmounts Wallet = default)
{
    public bool Applied => Outcome == WalletOutcome.Applied;
}
