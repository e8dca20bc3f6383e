using Ludo.Server.Data;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Matches;

/// <summary>
/// A match is known to the account service by its entry fee, the heart charged when the player joined.
/// Everything credited "once per match" settles one such entry, so the ledger's unique
/// (reason, settled entry) index is what keeps a repeated report from paying twice, and the entry's own
/// outcome is what keeps a heart given back and a win apart.
/// </summary>
public sealed class MatchEntries(AccountsDbContext db, WalletLedger wallet)
{
    private const int Candidates = 4;

    /// <summary>
    /// Entry fees of the caller not yet settled for <paramref name="reason"/> nor settled with an outcome other than
    /// <paramref name="outcome"/>, newest first, leaving out <paramref name="passed"/>.
    /// </summary>
    public Task<List<UnsettledEntry>> UnsettledAsync(string customerId, string reason, DateTime? since, string? outcome,
        IReadOnlyCollection<long> passed, CancellationToken cancellationToken)
    {
        var entries = db.Ledger.AsNoTracking()
            .Where(e => e.CustomerId == customerId && e.Reason == LedgerReasons.MatchEntry)
            .Where(e => !db.Ledger.Any(s => s.Reason == reason && s.SettlesEntryId == e.Id));
        if (since is { } cutoff)
        {
            entries = entries.Where(e => e.CreatedAt >= cutoff);
        }

        if (outcome is not null)
        {
            entries = entries.Where(e => e.Outcome == null || e.Outcome == outcome);
        }

        if (passed.Count > 0)
        {
            entries = entries.Where(e => !passed.Contains(e.Id));
        }

        return entries.OrderByDescending(e => e.Id).Take(Candidates)
            .Select(e => new UnsettledEntry(e.Id, e.CreatedAt)).ToListAsync(cancellationToken);
    }

    /// <summary>
    /// Applies <paramref name="change"/> settling the newest unsettled entry that <paramref name="confirm"/> accepts,
    /// giving it <paramref name="outcome"/>; when a concurrent request took that one first, tries the next, looking
    /// again once the candidates ran out, since many concurrent requests all see the same newest few. False when no
    /// entry was left.
    /// </summary>
    public async Task<bool> SettleAsync(string customerId, string reason, WalletChange change, DateTime? since, string? outcome,
        Func<UnsettledEntry, Task<bool>>? confirm, CancellationToken cancellationToken)
    {
        var passed = new HashSet<long>();
        while (await UnsettledAsync(customerId, reason, since, outcome, passed, cancellationToken) is { Count: > 0 } candidates)
        {
            foreach (var entry in candidates)
            {
                passed.Add(entry.Id);
                if (confirm is not null && !await confirm(entry))
                {
                    continue;
                }

                var result = await wallet.ApplyAsync(customerId, change,
                    new LedgerEntryRequest(reason, SettlesEntryId: entry.Id, SettlesAs: outcome), cancellationToken);
                if (result.Applied)
                {
                    return true;
                }

                if (result.Outcome == WalletOutcome.Insufficient)
                {
                    return false;
                }
            }
        }

        return false;
    }
}
