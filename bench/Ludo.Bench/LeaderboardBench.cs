/*
 * Fills a temporary SQLite database with generated accounts and times two leaderboard reads on it.
 * RunAsync first migrates the schema, since Fill inserts into the tables that creates; PrintPlans
 * then shows the query plans, and MeasureAsync times each read through one shared
 * LeaderboardReader. Fill ends by gathering planner statistics, so it has to come before both the
 * plans and the timings. The rows made in SQL and the ids asked for in C# are tied together only
 * by their format, which Fill and AccountId must keep equal.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.Server.Data;
using Ludo.Server.Leaderboards;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Bench;

/// <summary>
/// The boards' two reads on a generated table of many accounts in a SQLite file: the top 50 of the all-time wins board, and
/// one random player's rank on it, each timed many times through the server's own reader. Prints how SQLite plans both, so
/// it shows they go by the board's index, then one line per read: <c>read=NAME accounts=N p50_ms=X p99_ms=Y</c>.
/// </summary>
internal static class LeaderboardBench
{
    /// <summary>
    /// The timed reads use this constant while the SQL in Fill and PrintPlans spells the period as
    /// 'all'; the reads find the filled rows only while the two agree.
    /// </summary>
    private const string Period = LeaderboardCredits.AllTime;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var accounts = IntOption(args, "--accounts", 1_000_000);
        var reads = IntOption(args, "--reads", 300);
        var work = Directory.CreateTempSubdirectory("ludo-leaderboard-bench");
        try
        {
            // Without pooling, closing a connection really closes the database file, so the
            // directory can be deleted at the end.
            var connection = $"Data Source={Path.Combine(work.FullName, "accounts.db")};Pooling=False";
            var options = new DbContextOptionsBuilder<SqliteAccountsDbContext>().UseSqlite(connection).Options;
            await using (var db = new SqliteAccountsDbContext(options))
            {
                await db.Database.MigrateAsync();
            }

            var filling = Stopwatch.StartNew();
            Fill(connection, accounts);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"filled accounts={accounts} seconds={filling.Elapsed.TotalSeconds:0.0}"));
            PrintPlans(connection, output);

            await using var reading = new SqliteAccountsDbContext(options);
            var reader = new LeaderboardReader(reading);
            // The fixed seed ranks the same sequence of accounts in each run with the same
            // options. Their wins still differ, as SQLite's random() is not seeded.
            var random = new Random(7);
            await MeasureAsync(output, "top50", accounts, reads, () => reader.TopAsync(Period, LeaderboardKind.Wins, CancellationToken.None));
            await MeasureAsync(output, "rank", accounts, reads, () =>
                reader.RankAsync(Period, LeaderboardKind.Wins, AccountId(random.Next(accounts)), CancellationToken.None));
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Must match printf('B%07d', i) in Fill: 42 becomes B0000042 in both.
    /// </summary>
    private static string AccountId(int i) => "B" + i.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>Accounts and their all-time standings, made inside SQLite in one transaction; wins spread widely, with many ties.</summary>
    private static void Fill(string connectionString, int accounts)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var transaction = connection.BeginTransaction();
        void Run(string sql)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.Parameters.AddWithValue("$count", accounts);
            command.ExecuteNonQuery();
        }

        // Counts from 0 to $count - 1, the range random.Next(accounts) draws from: a count of 3
        // gives 0, 1 and 2. The first row does not depend on the condition, so even a count of 0
        // makes one account.
        Run("""
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $count)
            INSERT INTO "Customers" ("Id", "FirstName", "LastName", "Mobile", "UserImage", "Hearts", "Coins", "Balance", "Spins",
                "PendingRewards", "ReferralRewards", "WinRewards", "VideoRewards", "DailyBonus", "MatchesPlayed", "GamesWon", "CreatedAt")
            SELECT printf('B%07d', i), 'Player', printf('%d', i), '', '', 4, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, '2026-01-01 00:00:00' FROM n
            """);
        // Wins fall between 0 and 499, so a million accounts leave about 2,000 tied on each value.
        Run("""
            INSERT INTO "LeaderboardStandings" ("Period", "CustomerId", "Wins", "CoinsWon")
            SELECT 'all', "Id", abs(random()) % 500, abs(random()) % 400000 FROM "Customers"
            """);
        transaction.Commit();
        // Runs after the commit, over the complete tables, so that the planner chooses indexes
        // from statistics of the real row counts.
        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }

    /// <summary>
    /// These statements are written out here, not taken from LeaderboardReader, so a change to its
    /// queries must be repeated here for the plans to describe what is timed. The 250 lies midway
    /// in the range of wins Fill makes, so the rank query counts about half the rows.
    /// </summary>
    private static void PrintPlans(string connectionString, TextWriter output)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        foreach (var (name, sql) in new[]
        {
            ("top50", """SELECT "CustomerId", "Wins" FROM "LeaderboardStandings" WHERE "Period" = 'all' AND "Wins" > 0 ORDER BY "Wins" DESC, "CustomerId" LIMIT 50"""),
            ("rank", """SELECT COUNT(*) FROM "LeaderboardStandings" WHERE "Period" = 'all' AND "Wins" > 250"""),
        })
        {
            using var command = connection.CreateCommand();
            command.CommandText = "EXPLAIN QUERY PLAN " + sql;
            using var plan = command.ExecuteReader();
            while (plan.Read())
            {
                // Column 3 of EXPLAIN QUERY PLAN holds the readable step, such as which index is
                // searched.
                output.WriteLine($"plan read={name}: {plan.GetString(3)}");
            }
        }
    }

    private static async Task MeasureAsync(TextWriter output, string name, int accounts, int reads, Func<Task> read)
    {
        // Ten untimed reads come first, so that JIT compilation, Entity Framework's query
        // compilation and cold caches stay out of the figures.
        for (var i = 0; i < 10; i++)
        {
            await read();
        }

        var times = new double[reads];
        for (var i = 0; i < reads; i++)
        {
            var watch = Stopwatch.StartNew();
            await read();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        // Both figures are picked from the sorted times without interpolation, which needs at
        // least one read. With 300 reads p50 is index 150 and p99 is index 297 - 1 = 296, the
        // fourth slowest.
        var p50 = times[reads / 2];
        var p99 = times[Math.Min(reads - 1, (int)Math.Ceiling(reads * 0.99) - 1)];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"read={name} accounts={accounts} reads={reads} p50_ms={p50:0.00} p99_ms={p99:0.00}"));
    }

    /// <summary>
    /// An absent name, a missing value and text that is not a plain integer all give the fallback
    /// without a message: "--accounts 1,000" runs with the default million.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
