using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Leaderboards;

/// <summary>
/// Counts a ledger credit on the boards, inside the credit's own transaction: only a win the room attested is credited as
/// "game_won" and "win_rewards", so only those count, and a credit refused or rolled back counts nothing.
/// </summary>
public sealed class LeaderboardCredits(GameCalendar calendar)
{
    public const string AllTime = "all";

    public static bool Counts(string reason) => reason is LedgerReasons.GameWon or LedgerReasons.WinRewards;

    public async Task CountAsync(AccountsDbContext db, string customerId, LedgerEntry credit, CancellationToken cancellationToken)
    {
        var wins = credit.Reason == LedgerReasons.GameWon ? credit.GamesWon : 0;
        var coins = credit.Reason == LedgerReasons.WinRewards ? credit.WinRewards : 0;
        foreach (var period in new[] { calendar.WeekOf(credit.CreatedAt), AllTime })
        {
            // The account's wallet row was updated first in this transaction, which holds every other credit of the account back
            // until it ends; so the row read missing here is not being added by anyone else.
            var updated = await db.LeaderboardStandings.Where(s => s.Period == period && s.CustomerId == customerId)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.Wins, x => x.Wins + wins).SetProperty(x => x.CoinsWon, x => x.CoinsWon + coins), cancellationToken);
            if (updated == 0)
            {
                db.LeaderboardStandings.Add(new LeaderboardStanding { Period = period, CustomerId = customerId, Wins = wins, CoinsWon = coins });
            }
        }
    }
}
