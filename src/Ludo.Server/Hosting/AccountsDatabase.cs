using System.Data.Common;
using Ludo.Server.Options;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ludo.Server.Hosting;

/// <summary>Picks the database from `ConnectionStrings:Accounts`: PostgreSQL when it names a host, otherwise a SQLite file.</summary>
public static class AccountsDatabase
{
    public static bool IsPostgres(string connectionString) =>
        connectionString.Contains("Host=", StringComparison.OrdinalIgnoreCase)
        || connectionString.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Npgsql's own pool of 100 is as large as a default PostgreSQL server allows in all, so one busy node would lock every
    /// other client of the database out; and its 15-second wait for a free connection only queues requests behind each
    /// other. A pool size or timeout the connection string names is kept.
    /// </summary>
    public static string WithPoolLimits(string connectionString, NodeLimitsOptions limits)
    {
        var named = new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Select(k => k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant())
            .ToHashSet();
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!named.Overlaps(["maximumpoolsize", "maxpoolsize"]))
        {
            builder.MaxPoolSize = limits.DatabasePoolSize;
        }

        if (!named.Overlaps(["timeout", "connecttimeout", "connectiontimeout"]))
        {
            builder.Timeout = Math.Max(1, (int)Math.Ceiling(limits.DatabasePoolTimeout.TotalSeconds));
        }

        return builder.ConnectionString;
    }

    public static string DefaultSqlite() =>
        $"Data Source={Path.Combine(DataFolder(), "accounts.db")}";

    public static string DefaultOutbox() => Path.Combine(DataFolder(), "outbox");

    /// <summary>Creates the folder of a SQLite file so that a fresh path works on first start.</summary>
    public static void EnsureSqliteFolder(string connectionString)
    {
        var file = new SqliteConnectionStringBuilder(connectionString).DataSource;
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder) && file != ":memory:")
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static string DataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ludo");
}
