/*
 * Lets the tests compare what the account service answered with what the database really holds.
 * Each call opens its own connection, runs one parameterized SELECT for a single customer and
 * closes the connection again, so no state is kept between calls.
 */
using Npgsql;

namespace Ludo.Cluster.Tests.Support;

/// <summary>Reads the cluster's PostgreSQL accounts database, read-only, with the connection string the cluster's run made.</summary>
public static class AccountsLedger
{
    /// <summary>
    /// Read from disk at each use, so a file rewritten by a newer cluster run is picked up; Trim
    /// drops a trailing line break.
    /// </summary>
    private static string ConnectionString =>
        File.ReadAllText(Path.Combine(ClusterScript.State, "secrets", "accounts.connection")).Trim();

    /// <summary>The account's ledger entries, oldest first.</summary>
    public static async Task<IReadOnlyList<LedgerLine>> EntriesAsync(string customerId)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        // The quotes keep the mixed-case names, which PostgreSQL would otherwise fold to lower
        // case. The reader below takes columns by position, so the order here must match it.
        await using var command = new NpgsqlCommand(
            """SELECT "Reason", "Coins", "Hearts", "GamesWon" FROM "Ledger" WHERE "CustomerId" = @customer ORDER BY "Id" """, connection);
        command.Parameters.AddWithValue("customer", customerId);
        var lines = new List<LedgerLine>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            lines.Add(new LedgerLine(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        }

        return lines;
    }

    /// <summary>The account's coins and games won as its row holds them.</summary>
    public static async Task<(long Coins, long GamesWon)> BalancesAsync(string customerId)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("""SELECT "Coins", "GamesWon" FROM "Customers" WHERE "Id" = @customer""", connection);
        command.Parameters.AddWithValue("customer", customerId);
        await using var reader = await command.ExecuteReaderAsync();
        // A missing row fails the test here instead of passing for an account with zero coins.
        Assert.True(await reader.ReadAsync(), $"No account {customerId} in the accounts database");
        return (reader.GetInt64(0), reader.GetInt64(1));
    }
}
