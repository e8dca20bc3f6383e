namespace Ludo.Server.Wallet;

public readonly record struct WalletResult(WalletOutcome Outcome, long EntryId)
{
    public bool Applied => Outcome == WalletOutcome.Applied;
}
