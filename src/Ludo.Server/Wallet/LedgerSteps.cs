/*
 * Carries out one wallet change for both ledger writers and reports how it ended. The account
 * UPDATE runs first, then the optional claim, the ledger insert and the leaderboard count, and the
 * first refusal ends the run. It neither commits nor rolls back: the caller does that according to
 * the result.
 */
using System.Data.Common;
using Ludo.Server.Data;
using Ludo.Server.Leaderboards;

namespace Ludo.Server.Wallet;

/// <summary>
/// The statements of one wallet change, run inside a transaction (or savepoint) the caller owns: the conditional UPDATE
/// of the account, the claim of the entry it settles, the ledger row, and the leaderboards' count of it. Anything but <see cref="WalletOutcome.Applied"/>
/// leaves work the caller must roll back.
/// </summary>
internal static class LedgerSteps
{
    public static async Task<WalletResult> RunAsync(AccountsDbContext db, LedgerCommands commands, TimeProvider clock, LeaderboardCredits leaderboards,
        ILogger logger, string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken)
    {
        // No row comes back for a missing account as well as for an unaffordable change, so both
        // end as Insufficient. With 0 hearts and a change of -1, 0 + -1 fails the WHERE clause.
        if (await commands.UpdateWalletAsync(customerId, change, cancellationToken) is not { } wallet)
        {
            return new WalletResult(WalletOutcome.Insufficient, 0);
        }

        // Runs when both the entry and its outcome are given. Repeating the same outcome passes
        // this claim and is left to the unique violation below; zero rows means another outcome,
        // or no such entry for this customer.
        if (request is { SettlesAs: { } outcome, SettlesEntryId: { } settled }
            && await commands.ClaimAsync(customerId, settled, outcome, cancellationToken) == 0)
        {
            WalletLog.Excluded(logger, request.Reason, customerId, settled);
            return new WalletResult(WalletOutcome.Excluded, 0);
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
        // Just a unique violation becomes AlreadyApplied; other database errors reach the caller
        // as exceptions.
        try
        {
            entry.Id = await commands.InsertAsync(entry, cancellationToken);
        }
        catch (DbException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            WalletLog.AlreadyApplied(logger, request.Reason, customerId);
            return new WalletResult(WalletOutcome.AlreadyApplied, 0);
        }

        if (LeaderboardCredits.Counts(entry.Reason))
        {
            try
            {
                await leaderboards.CountAsync(db, customerId, entry, cancellationToken);
                await db.SaveChangesAsync(cancellationToken);
            }
            finally
            {
                // GroupCommitLedgerWriter reuses one context for many changes, so entities left
                // tracked here, even after a failure, could be written by a later change's save.
                db.ChangeTracker.Clear();
            }
        }

        return new WalletResult(WalletOutcome.Applied, entry.Id, wallet);
    }
}
