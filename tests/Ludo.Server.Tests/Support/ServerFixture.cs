using Ludo.Server.Hosting;
using Ludo.Server.Matches;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Support;

/// <summary>The real server on 127.0.0.1 with its own database and outbox, one per test class.</summary>
public class ServerFixture : IAsyncLifetime
{
    public const string RootCode = "ROOT0001";

    private TestDatabase? _database;
    private RunningLudoServer? _server;

    public TestClock Clock { get; } = new();
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ludo-server-tests", Guid.NewGuid().ToString("N"));
    public string Outbox => Path.Combine(Folder, "outbox");
    public LudoApi Api { get; private set; } = null!;

    /// <summary>The server's database, for tests that hold locks in it as another client of the database would.</summary>
    public string DatabaseConnectionString => _database?.ConnectionString ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>What the server logged, at the levels the settings let through.</summary>
    public LogCapture Log { get; } = new();

    /// <summary>The running server's services, for tests that look at what it stored or ask a service directly.</summary>
    public IServiceProvider Services => _server?.App.Services ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>Settings a fixture changes for its tests; the rest are the server's own defaults.</summary>
    protected virtual IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [];

    /// <summary>Services a fixture replaces for its tests, after the clock and the match confirmation.</summary>
    protected virtual void ConfigureServices(IServiceCollection services)
    {
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        _database = await TestDatabase.CreateAsync(Folder);
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = RootCode,
            ["ConnectionStrings:Accounts"] = _database.ConnectionString,
            ["Mail:OutboxDirectory"] = Outbox,
            ["Account:PasswordHashIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var (key, value) in ExtraSettings)
        {
            settings[key] = value;
        }

        _server = await LudoServerHost.StartAsync(settings, configureServices: s =>
        {
            s.AddSingleton<TimeProvider>(Clock);
            s.AddSingleton<ILoggerProvider>(Log);
            // These tests are about the account rules; which player won is the room service's to attest (its own tests).
            s.AddSingleton<IMatchResultConfirmation, UnconfirmedMatchResults>();
            ConfigureServices(s);
        });
        Api = new LudoApi(_server.Address);
    }

    public async Task DisposeAsync()
    {
        Api.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        if (_database is not null)
        {
            await _database.DisposeAsync();
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A SQLite file still held open by a pooled connection; the temp folder is cleaned later.
        }
    }
}
