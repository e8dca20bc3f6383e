/*
 * Takes the account count, the wallet comparison and the win credits from three queries in one
 * transaction, so they all describe the same snapshot of the database. The wallet column list
 * builds the SQL of the comparison and then drives the reading of its rows by position, so a
 * column added there flows through both. Reported wins are compared in memory, since an account
 * without credits yields no row to find. Totals cover every finding, while only the first few are
 * written out.
 */
using Npgsql;

namespace Ludo.Bench;

/// <summary>
/// Reads a cluster's accounts database (PostgreSQL) after a soak, read-only: every account's wallet columns must equal the
/// sums of its ledger rows, and none may be negative; and the win credits (reward, heart, win) of the soak's players are
/// counted, one of each per win their clients reported.
/// </summary>
internal static class LedgerAudit
{
    /// <summary>The wallet columns the ledger writes, as the accounts schema names them.</summary>
    private static readonly string[] Columns =
        ["Hearts", "Coins", "Balance", "Spins", "PendingRewards", "ReferralRewards", "WinRewards", "DailyBonus", "MatchesPlayed", "GamesWon"];

    private static readonly string[] WinReasons = ["win_rewards", "win_heart", "game_won"];

    public static async Task<LedgerFindings> CheckAsync(string connectionString, IReadOnlyDictionary<string, int> reportedWins, TextWriter output)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // Under repeatable read PostgreSQL keeps the first query's snapshot for the later ones; a
        // win credited between the queries cannot make them disagree.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead);
        await using (var readOnly = new NpgsqlCommand("SET TRANSACTION READ ONLY", connection, transaction))
        {
            await readOnly.ExecuteNonQueryAsync();
        }

        var sums = string.Join(", ", Columns.Select(c => $"SUM(\"{c}\") AS \"{c}\""));
        // An account with no ledger rows gets NULL sums from the left join, and a comparison with
        // NULL would drop it from the result. COALESCE makes it count as 0, so 50 coins without a
        // ledger row is reported.
        var compare = string.Join(" OR ", Columns.Select(c => $"c.\"{c}\" <> COALESCE(l.\"{c}\", 0) OR c.\"{c}\" < 0"));
        var shown = string.Join(", ", Columns.Select(c => $"c.\"{c}\", COALESCE(l.\"{c}\", 0)"));
        var mismatches = 0;
        var accounts = 0L;
        await using (var count = new NpgsqlCommand("SELECT COUNT(*) FROM \"Customers\"", connection, transaction))
        {
            accounts = (long)(await count.ExecuteScalarAsync())!;
        }

        // The braces close this reader before the credits query starts, as an Npgsql connection
        // runs one command at a time.
        await using (var wallets = new NpgsqlCommand(
            $"SELECT c.\"Id\", {shown} FROM \"Customers\" c LEFT JOIN (SELECT \"CustomerId\", {sums} FROM \"Ledger\" GROUP BY \"CustomerId\") l ON l.\"CustomerId\" = c.\"Id\" WHERE {compare}",
            connection, transaction))
        await using (var reader = await wallets.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                mismatches++;
                if (mismatches <= 5)
                {
                    // Ordinal 0 is the id, then each column takes two places, wallet before
                    // ledger: Coins (i = 1) is read from 3 and 4.
                    var differences = Columns.Select((c, i) => (c, Wallet: reader.GetInt64(1 + (2 * i)), Ledger: reader.GetInt64(2 + (2 * i))))
                        .Where(d => d.Wallet != d.Ledger || d.Wallet < 0)
                        .Select(d => $"{d.c} {d.Wallet} (ledger {d.Ledger})");
                    output.WriteLine($"ledger mismatch account {reader.GetString(0)}: {string.Join(", ", differences)}");
                }
            }
        }

        var credited = new Dictionary<(string Customer, string Reason), long>();
        await using (var credits = new NpgsqlCommand(
            "SELECT \"CustomerId\", \"Reason\", COUNT(*) FROM \"Ledger\" WHERE \"CustomerId\" = ANY(@customers) AND \"Reason\" = ANY(@reasons) GROUP BY \"CustomerId\", \"Reason\"",
            connection, transaction))
        {
            credits.Parameters.AddWithValue("customers", reportedWins.Keys.ToArray());
            credits.Parameters.AddWithValue("reasons", WinReasons);
            await using var reader = await credits.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                credited[(reader.GetString(0), reader.GetString(1))] = reader.GetInt64(2);
            }
        }

        var missing = 0L;
        var extra = 0L;
        foreach (var (customer, wins) in reportedWins)
        {
            foreach (var reason in WinReasons)
            {
                // A pair with no ledger rows has no entry and reads as 0.
                var count = credited.GetValueOrDefault((customer, reason));
                // Shortfalls and surpluses are summed apart so they cannot cancel out: for 3 wins,
                // 1 credit adds 2 missing and 4 credits add 1 extra.
                missing += Math.Max(0, wins - count);
                extra += Math.Max(0, count - wins);
                if (count != wins && missing + extra <= 5)
                {
                    output.WriteLine($"credits of account {customer}: {count} {reason} for {wins} reported wins");
                }
            }
        }

        await transaction.CommitAsync();
        return new LedgerFindings(accounts, mismatches, missing, extra);
    }
}
