namespace Ludo.Server.Wallet;

/// <summary>Runs one wallet change as a whole and answers only once it is committed or refused.</summary>
public interface ILedgerWriter
{
    Task<WalletResult> ApplyAsync(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken);
}
