using Ludo.Server.Data;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Matches;

/// <summary>
/// A match is known to the account service by its entry fee, the heart charged when the player joined.
/// Everything credited "once per match" settles one such entry, so the ledger's unique
/// (reason, settled entry) index is what keeps a repeated report from paying twice.
/// </summary>
public sealed class MatchEntries(AccountsDbContext db, WalletLedger wallet)
{
    private const int Candidates = 4;

    /// <summary>What a match result and a heart given back exclude each other by: a won match was played out.</summary>
    public static readonly string[] WinReasons = [LedgerReasons.WinRewards, LedgerReasons.WinHeart, LedgerReasons.GameWon];
    public static readonly string[] GivenBack = [LedgerReasons.HeartBack];

    /// <summary>
    /// Entry fees of the caller not yet settled for <paramref name="reason"/> nor for any of
    /// <paramref name="excludedBy"/>, newest first.
    /// </summary>
    public Task<List<long>> UnsettledAsync(string customerId, string reason, DateTime? since, string[] excludedBy, CancellationToken cancellationToken)
    {
        var entries = db.Ledger.AsNoTracking()
            .Where(e => e.CustomerId == customerId && e.Reason == LedgerReasons.MatchEntry)
            .Where(e => !db.Ledger.Any(s => s.Reason == reason && s.SettlesEntryId == e.Id));
        if (since is { } cutoff)
        {
            entries = entries.Where(e => e.CreatedAt >= cutoff);
        }

        if (excludedBy.Length > 0)
        {
            entries = entries.Where(e => !db.Ledger.Any(s => excludedBy.Contains(s.Reason) && s.SettlesEntryId == e.Id));
        }

        return entries.OrderByDescending(e => e.Id).Select(e => e.Id).Take(Candidates).ToListAsync(cancellationToken);
    }

    /// <summary>
    /// Applies <paramref name="change"/> settling the newest unsettled entry; when a concurrent request
    /// took that one first, tries the next. False when no entry was left.
    /// </summary>
    public async Task<bool> SettleAsync(string customerId, string reason, WalletChange change, DateTime? since, string[] excludedBy,
        Func<long, Task<bool>>? confirm, CancellationToken cancellationToken)
    {
        foreach (var entryId in await UnsettledAsync(customerId, reason, since, excludedBy, cancellationToken))
        {
            if (confirm is not null && !await confirm(entryId))
            {
                continue;
            }

            var result = await wallet.ApplyAsync(customerId, change, new LedgerEntryRequest(reason, SettlesEntryId: entryId), cancellationToken);
            if (result.Applied)
            {
                return true;
            }
        }

        return false;
    }
}
