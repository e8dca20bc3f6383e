using Microsoft.Data.Sqlite;

namespace Ludo.Server.Hosting;

/// <summary>Picks the database from `ConnectionStrings:Accounts`: PostgreSQL when it names a host, otherwise a SQLite file.</summary>
public static class AccountsDatabase
{
    public static bool IsPostgres(string connectionString) =>
        connectionString.Contains("Host=", StringComparison.OrdinalIgnoreCase)
        || connectionString.Contains("Server=", StringComparison.OrdinalIgnoreCase);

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
