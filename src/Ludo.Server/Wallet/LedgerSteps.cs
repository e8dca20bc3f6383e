using Ludo.Server.Data;
using Ludo.Server.Leaderboards;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Query;

namespace Ludo.Server.Wallet;

/// <summary>
/// The statements of one wallet change, run inside a transaction (or savepoint) the caller owns: the conditional UPDATE
/// of the account, the claim of the entry it settles, the ledger row, and the leaderboards' count of it. Anything but <see cref="WalletOutcome.Applied"/>
/// leaves work the caller must roll back.
/// </summary>
internal static class LedgerSteps
{
    public static async Task<WalletResult> RunAsync(AccountsDbContext db, TimeProvider clock, LeaderboardCredits leaderboards, ILogger logger,
        string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken)
    {
        var updated = await Affordable(db.Customers.Where(c => c.Id == customerId), change)
            .ExecuteUpdateAsync(setters => Set(setters, change), cancellationToken);
        if (updated == 0)
        {
            return new WalletResult(WalletOutcome.Insufficient, 0);
        }

        if (request is { SettlesAs: { } outcome, SettlesEntryId: { } settled })
        {
            var claimed = await db.Ledger
                .Where(e => e.Id == settled && e.CustomerId == customerId && (e.Outcome == null || e.Outcome == outcome))
                .ExecuteUpdateAsync(s => s.SetProperty(e => e.Outcome, outcome), cancellationToken);
            if (claimed == 0)
            {
                WalletLog.Excluded(logger, request.Reason, customerId, settled);
                return new WalletResult(WalletOutcome.Excluded, 0);
            }
        }

        var entry = new LedgerEntry
        {
            CustomerId = customerId,
            Reason = request.Reason,
            Key = request.Key,
            SettlesEntryId = request.SettlesEntryId,
            Hearts = change.Hearts,
            Coins = change.Coins,
            Balance = change.Balance,
            Spins = change.Spins,
            PendingRewards = change.PendingRewards,
            ReferralRewards = change.ReferralRewards,
            WinRewards = change.WinRewards,
            DailyBonus = change.DailyBonus,
            MatchesPlayed = change.MatchesPlayed,
            GamesWon = change.GamesWon,
            CreatedAt = clock.GetUtcNow().UtcDateTime,
        };
        db.Ledger.Add(entry);
        if (LeaderboardCredits.Counts(entry.Reason))
        {
            await leaderboards.CountAsync(db, customerId, entry, cancellationToken);
        }

        try
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            WalletLog.AlreadyApplied(logger, request.Reason, customerId);
            return new WalletResult(WalletOutcome.AlreadyApplied, 0);
        }
        finally
        {
            db.ChangeTracker.Clear();
        }

        return new WalletResult(WalletOutcome.Applied, entry.Id);
    }

    private static IQueryable<Customer> Affordable(IQueryable<Customer> customers, WalletChange c)
    {
        if (c.Hearts < 0) customers = customers.Where(x => x.Hearts + c.Hearts >= 0);
        if (c.Coins < 0) customers = customers.Where(x => x.Coins + c.Coins >= 0);
        if (c.Balance < 0) customers = customers.Where(x => x.Balance + c.Balance >= 0);
        if (c.Spins < 0) customers = customers.Where(x => x.Spins + c.Spins >= 0);
        if (c.PendingRewards < 0) customers = customers.Where(x => x.PendingRewards + c.PendingRewards >= 0);
        if (c.ReferralRewards < 0) customers = customers.Where(x => x.ReferralRewards + c.ReferralRewards >= 0);
        if (c.WinRewards < 0) customers = customers.Where(x => x.WinRewards + c.WinRewards >= 0);
        if (c.DailyBonus < 0) customers = customers.Where(x => x.DailyBonus + c.DailyBonus >= 0);
        if (c.MatchesPlayed < 0) customers = customers.Where(x => x.MatchesPlayed + c.MatchesPlayed >= 0);
        if (c.GamesWon < 0) customers = customers.Where(x => x.GamesWon + c.GamesWon >= 0);
        return customers;
    }

    private static void Set(UpdateSettersBuilder<Customer> s, WalletChange c)
    {
        // Always touch one column so that an all-zero change still proves the account exists.
        s.SetProperty(x => x.Hearts, x => x.Hearts + c.Hearts);
        if (c.Coins != 0) s.SetProperty(x => x.Coins, x => x.Coins + c.Coins);
        if (c.Balance != 0) s.SetProperty(x => x.Balance, x => x.Balance + c.Balance);
        if (c.Spins != 0) s.SetProperty(x => x.Spins, x => x.Spins + c.Spins);
        if (c.PendingRewards != 0) s.SetProperty(x => x.PendingRewards, x => x.PendingRewards + c.PendingRewards);
        if (c.ReferralRewards != 0) s.SetProperty(x => x.ReferralRewards, x => x.ReferralRewards + c.ReferralRewards);
        if (c.WinRewards != 0) s.SetProperty(x => x.WinRewards, x => x.WinRewards + c.WinRewards);
        if (c.DailyBonus != 0) s.SetProperty(x => x.DailyBonus, x => x.DailyBonus + c.DailyBonus);
        if (c.MatchesPlayed != 0) s.SetProperty(x => x.MatchesPlayed, x => x.MatchesPlayed + c.MatchesPlayed);
        if (c.GamesWon != 0) s.SetProperty(x => x.GamesWon, x => x.GamesWon + c.GamesWon);
        if (c.NewSpinBonusTime is { } time) s.SetProperty(x => x.SpinBonusTime, time);
    }
}
