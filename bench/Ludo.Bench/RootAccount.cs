using Npgsql;

namespace Ludo.Bench;

/// <summary>The cluster's root account, the one no one referred: its customer id is the referral code new players register under.</summary>
internal static class RootAccount
{
    /// <summary>The root account's customer id in the accounts database, read-only; null when there is none or the database cannot be read.</summary>
    public static async Task<string?> FindAsync(string connectionString, TextWriter output)
    {
        try
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            await using (var readOnly = new NpgsqlCommand("SET TRANSACTION READ ONLY", connection, transaction))
            {
                await readOnly.ExecuteNonQueryAsync();
            }

            await using var root = new NpgsqlCommand("SELECT \"Id\" FROM \"Customers\" WHERE \"ReferredById\" IS NULL ORDER BY \"CreatedAt\" LIMIT 1", connection, transaction);
            return await root.ExecuteScalarAsync() as string;
        }
        catch (NpgsqlException error)
        {
            output.WriteLine($"the accounts database could not be read for its root account: {error.Message}");
            return null;
        }
    }
}
