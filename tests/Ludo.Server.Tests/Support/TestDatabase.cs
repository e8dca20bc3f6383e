using Npgsql;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// A fresh database for one test class: a SQLite file by default, or a new PostgreSQL database when
/// LUDO_TEST_POSTGRES holds a connection string to a server where tests may create databases.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "LUDO_TEST_POSTGRES";

    private readonly string? _postgresAdmin;
    private readonly string _name;

    private TestDatabase(string connectionString, string? postgresAdmin, string name)
    {
        ConnectionString = connectionString;
        _postgresAdmin = postgresAdmin;
        _name = name;
    }

    public string ConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(string folder)
    {
        var name = "ludo_test_" + Guid.NewGuid().ToString("N");
        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            return new TestDatabase($"Data Source={Path.Combine(folder, name + ".db")}", null, name);
        }

        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(builder.ConnectionString, admin, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgresAdmin is null)
        {
            return;
        }

        NpgsqlConnection.ClearAllPools();

        // On a machine short of CPU the server may refuse the connection for a moment, or not see the sessions it ends
        // go within the few seconds it waits for them: the drop is tried again a few times before it counts as failed.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = new NpgsqlConnection(_postgresAdmin);
                await connection.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
                await drop.ExecuteNonQueryAsync();
                return;
            }
            catch (PostgresException) when (attempt < DropAttempts)
            {
                await Task.Delay(TimeSpan.FromSeconds(1));
            }
        }
    }

    private const int DropAttempts = 10;
}
