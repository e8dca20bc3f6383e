using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Server.Hosting;
using Ludo.Server.Matches;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>The real account service on 127.0.0.1 with a fresh SQLite file and outbox, one per test class.</summary>
public class AccountServer : IAsyncLifetime
{
    public const string RootCode = "ROOT0001";
    public const string Password = "correct-horse-1";

    private readonly HttpClient _http = new();
    private RunningLudoServer? _server;
    private int _accounts;

    public TestTime Time { get; } = new();

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ludo-menu-tests", Guid.NewGuid().ToString("N"));

    public string Outbox => Path.Combine(Folder, "outbox");

    public string PrimaryUrl => _server!.Address.ToString().TrimEnd('/');

    /// <summary>The running server's services, for tests that look at what it stored.</summary>
    public IServiceProvider Services => _server!.App.Services;

    public string SecondaryUrl => _server!.SecondaryAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = RootCode,
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(Folder, "accounts.db")}",
            ["Mail:OutboxDirectory"] = Outbox,
            ["Account:PasswordHashIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        Configure(settings);
        // These tests drive the client's side of a match report; which win the room attests is the room service's own test.
        _server = await LudoServerHost.StartAsync(settings, configureServices: s =>
        {
            s.AddSingleton<TimeProvider>(Time);
            s.AddSingleton<IMatchResultConfirmation, UnconfirmedMatchResults>();
        });
    }

    /// <summary>Lets a variant of the server change its settings before it starts.</summary>
    protected virtual void Configure(Dictionary<string, string?> settings)
    {
    }

    public virtual async Task DisposeAsync()
    {
        _http.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A SQLite file still held by a pooled connection; the temp folder is cleaned later.
        }
    }

    public string NewEmail(string name) => $"{name}{Interlocked.Increment(ref _accounts)}-{Guid.NewGuid():N}"[..24] + "@example.com";

    /// <summary>Registers an account straight through the service and returns its e-mail and customer id.</summary>
    public async Task<(string Email, string CustomerId)> CreateAccountAsync(string firstName, string referrer = RootCode)
    {
        var email = NewEmail(firstName.ToLowerInvariant());
        var registered = await PostAsync("/api/register", ("first_name", firstName), ("email", email), ("mobile", ""), ("password", Password), ("code", referrer));
        Assert.Equal("success", registered.GetProperty("status").GetString());
        var signedIn = await PostAsync("/api/login", ("username", email), ("password", Password));
        return (email, signedIn.GetProperty("data").GetProperty("customer_id").GetString()!);
    }

    /// <summary>The newest one-time code mailed to the address.</summary>
    public string ReadCodeMailedTo(string email)
    {
        var mail = Directory.GetFiles(Outbox, "*.eml").Select(File.ReadAllText).Last(text => text.Contains(email, StringComparison.OrdinalIgnoreCase));
        return System.Text.RegularExpressions.Regex.Match(mail, @"password is (\d{6})").Groups[1].Value;
    }

    /// <summary>A fresh sign-in's reply, which carries the wallet as the client reads it.</summary>
    public Task<JsonElement> SignInAsync(string email) => PostAsync("/api/login", ("username", email), ("password", Password));

    private async Task<JsonElement> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await _http.PostAsync(PrimaryUrl + path, content);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}
