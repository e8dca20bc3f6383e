using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Leaderboards;

/// <summary>
/// Reads the boards off their indexes: the top of a period in score order, and one player's rank as one more than the
/// number of players above their score, so a board of a million accounts is read without going through it.
/// </summary>
public sealed class LeaderboardReader(AccountsDbContext db)
{
    public const int TopCount = 50;

    public async Task<IReadOnlyList<LeaderboardRow>> TopAsync(string period, LeaderboardKind kind, CancellationToken cancellationToken)
    {
        var standings = db.LeaderboardStandings.AsNoTracking().Where(s => s.Period == period);
        var ordered = kind == LeaderboardKind.Wins
            ? standings.Where(s => s.Wins > 0).OrderByDescending(s => s.Wins).ThenBy(s => s.CustomerId).Select(s => new { s.CustomerId, Score = s.Wins })
            : standings.Where(s => s.CoinsWon > 0).OrderByDescending(s => s.CoinsWon).ThenBy(s => s.CustomerId).Select(s => new { s.CustomerId, Score = s.CoinsWon });
        var top = await ordered.Take(TopCount).ToListAsync(cancellationToken);
        var ids = top.Select(t => t.CustomerId).ToList();
        var names = await db.Customers.AsNoTracking().Where(c => ids.Contains(c.Id))
            .Select(c => new { c.Id, c.FirstName, c.LastName }).ToDictionaryAsync(c => c.Id, c => $"{c.FirstName} {c.LastName}".Trim(), cancellationToken);

        var rows = new List<LeaderboardRow>(top.Count);
        for (var i = 0; i < top.Count; i++)
        {
            var rank = i > 0 && top[i].Score == top[i - 1].Score ? rows[i - 1].Rank : i + 1;
            rows.Add(new LeaderboardRow(rank, top[i].CustomerId, names.GetValueOrDefault(top[i].CustomerId, string.Empty), top[i].Score));
        }

        return rows;
    }

    /// <summary>
    /// The ranks of the friends in the player's list who scored in the period, best first, the best <see cref="TopCount"/> of
    /// them. Each rank counts the players above it, in ranges that do not overlap from one friend to the next, so all of them
    /// together cost about one rank read.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardRow>> FriendsAsync(string period, LeaderboardKind kind, string customerId, CancellationToken cancellationToken)
    {
        var standings = db.LeaderboardStandings.AsNoTracking().Where(s => s.Period == period);
        var friends = db.Friendships.AsNoTracking().Where(f => f.CustomerId == customerId)
            .Join(standings, f => f.FriendId, s => s.CustomerId, (f, s) => s)
            .Join(db.Customers, s => s.CustomerId, c => c.Id, (s, c) => new { s.CustomerId, s.Wins, s.CoinsWon, c.FirstName, c.LastName });
        var scored = kind == LeaderboardKind.Wins
            ? friends.Where(f => f.Wins > 0).OrderByDescending(f => f.Wins).ThenBy(f => f.CustomerId)
                .Select(f => new { f.CustomerId, Score = f.Wins, f.FirstName, f.LastName })
            : friends.Where(f => f.CoinsWon > 0).OrderByDescending(f => f.CoinsWon).ThenBy(f => f.CustomerId)
                .Select(f => new { f.CustomerId, Score = f.CoinsWon, f.FirstName, f.LastName });
        var best = await scored.Take(TopCount).ToListAsync(cancellationToken);

        var rows = new List<LeaderboardRow>(best.Count);
        long above = 0;
        long? higher = null;
        foreach (var friend in best)
        {
            var score = friend.Score;
            if (score != higher)
            {
                above += kind == LeaderboardKind.Wins
                    ? await standings.LongCountAsync(s => s.Wins > score && (higher == null || s.Wins <= higher), cancellationToken)
                    : await standings.LongCountAsync(s => s.CoinsWon > score && (higher == null || s.CoinsWon <= higher), cancellationToken);
                higher = score;
            }

            rows.Add(new LeaderboardRow(above + 1, friend.CustomerId, $"{friend.FirstName} {friend.LastName}".Trim(), score));
        }

        return rows;
    }

    /// <summary>The player's rank and score in the period; null when they have scored nothing in it.</summary>
    public async Task<LeaderboardRow?> RankAsync(string period, LeaderboardKind kind, string customerId, CancellationToken cancellationToken)
    {
        var standings = db.LeaderboardStandings.AsNoTracking().Where(s => s.Period == period);
        var own = await standings.Where(s => s.CustomerId == customerId).Select(s => new { s.Wins, s.CoinsWon }).FirstOrDefaultAsync(cancellationToken);
        var score = own is null ? 0 : kind == LeaderboardKind.Wins ? own.Wins : own.CoinsWon;
        if (score <= 0)
        {
            return null;
        }

        var above = kind == LeaderboardKind.Wins
            ? await standings.LongCountAsync(s => s.Wins > score, cancellationToken)
            : await standings.LongCountAsync(s => s.CoinsWon > score, cancellationToken);
        return new LeaderboardRow(above + 1, customerId, string.Empty, score);
    }
}
