namespace Ludo.Server.Wallet;

/// <summary>
/// The only way wallet columns change: one ledger row and one conditional UPDATE, all or nothing.
/// The UPDATE's WHERE clause refuses any change that would take an amount below zero, so concurrent
/// requests can neither overdraw nor lose an update; the ledger's unique indexes refuse a repeated credit.
/// A change that settles an entry with an outcome claims it with a conditional UPDATE of that entry in the same
/// transaction, so two changes of different outcomes cannot both settle it. How the changes reach the database
/// is the <see cref="ILedgerWriter"/>'s: a transaction each, or many committed together on a single-writer file.
/// </summary>
public sealed class WalletLedger(ILedgerWriter writer)
{
    public Task<WalletResult> ApplyAsync(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken) =>
        writer.ApplyAsync(customerId, change, request, cancellationToken);
}
