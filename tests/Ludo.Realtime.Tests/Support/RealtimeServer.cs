using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.ComputerPlayers;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server on 127.0.0.1 (free HTTP, silo and gateway ports) with a fresh SQLite file, one per test class.</summary>
public class RealtimeServer : IAsyncLifetime
{
    public const string RootCode = "ROOT0001";

    private const string Password = "correct horse";

    private readonly List<SignalRRoomClient> _clients = [];
    private readonly Dictionary<string, string> _emails = [];
    private RunningLudoServer? _server;
    private HttpClient? _http;
    private readonly IReadOnlyDictionary<string, string?> _settings;
    private readonly string _urls;
    private int _accounts;

    public RealtimeServer()
        : this(new Dictionary<string, string?>())
    {
    }

    /// <param name="settings">Settings on top of the test defaults (a short reconnect hold, say).</param>
    /// <param name="urls">Where to listen; port 0 picks a free one.</param>
    protected RealtimeServer(IReadOnlyDictionary<string, string?> settings, string urls = "http://127.0.0.1:0")
    {
        _settings = settings;
        _urls = urls;
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ludo-realtime-tests", Guid.NewGuid().ToString("N"));

    public Uri Address => _server?.Address ?? throw new InvalidOperationException("The server has not started.");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = RootCode,
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(Folder, "accounts.db")}",
            ["Mail:OutboxDirectory"] = Path.Combine(Folder, "outbox"),
            ["Account:PasswordHashIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Orleans"] = "Error",
        };
        foreach (var (name, value) in _settings)
        {
            settings[name] = value;
        }

        _server = await LudoServerHost.StartAsync(settings, _urls, ConfigureServices);
        _http = new HttpClient { BaseAddress = _server.Address };
    }

    /// <summary>Services a fixture adds to or replaces in the server's own, e.g. a log it reads.</summary>
    protected virtual void ConfigureServices(IServiceCollection services)
    {
    }

    /// <summary>A client connected to the room hub, signed in with the token, or as a new account of its own when none is given.</summary>
    public async Task<SignalRRoomClient> ConnectAsync(string nickName, string? sessionToken = null)
    {
        var token = sessionToken ?? (await NewAccountAsync()).Token;
        return await ConnectAsync(nickName, () => token);
    }

    /// <summary>A client connected as the server's own computer players connect, with their credential.</summary>
    public Task<SignalRRoomClient> ConnectAsComputerPlayerAsync(string nickName) => ConnectAsync(nickName, () => ComputerPlayerKey);

    /// <summary>The credential the server's computer players connect with.</summary>
    public string ComputerPlayerKey => Services.GetRequiredService<ComputerPlayerCredential>().Key;

    /// <summary>The running server's services, for tests that read its counters or ask a service directly.</summary>
    public IServiceProvider Services => _server?.App.Services ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>A client whose session token may change after it connected, as when the player signs in later.</summary>
    public async Task<SignalRRoomClient> ConnectAsync(string nickName, Func<string?>? sessionToken)
    {
        var client = new SignalRRoomClient(Address, nickName, sessionToken);
        lock (_clients)
        {
            _clients.Add(client);
        }

        await client.ConnectAsync();
        return client;
    }

    /// <summary>A bare hub connection, started, signed in with the token or as a new account of its own when none is given.</summary>
    public async Task<HubConnection> RawAsync(string? token = null)
    {
        var signedIn = token ?? (await NewAccountAsync()).Token;
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(Address, RoomHubRoutes.Path.TrimStart('/')), o => o.AccessTokenProvider = () => Task.FromResult<string?>(signedIn))
            .Build();
        await connection.StartAsync();
        return connection;
    }

    /// <summary>A new account under the root one, signed in: its customer id and session token.</summary>
    public async Task<(string CustomerId, string Token)> NewAccountAsync()
    {
        var http = _http ?? throw new InvalidOperationException("The server has not started.");
        var email = $"player{Interlocked.Increment(ref _accounts)}.{Guid.NewGuid():N}@example.com";
        using var registered = await http.PostAsync("api/register", Form(("first_name", "Ann"), ("email", email), ("mobile", ""), ("password", Password), ("code", RootCode)));
        registered.EnsureSuccessStatusCode();
        var data = await SignInAsync(email);
        var customerId = data.GetProperty("customer_id").GetString()!;
        lock (_emails)
        {
            _emails[customerId] = email;
        }

        return (customerId, data.GetProperty("session_token").GetString()!);
    }

    /// <summary>The account's profile as a fresh sign-in answers it (coins, hearts, games won, …).</summary>
    public Task<JsonElement> ProfileAsync(string customerId)
    {
        lock (_emails)
        {
            return SignInAsync(_emails[customerId]);
        }
    }

    /// <summary>A form POST with the account's session token; the reply's status ("success" or "fail").</summary>
    public async Task<string> PostAsync(string path, string token, params (string Name, string Value)[] fields)
    {
        var http = _http ?? throw new InvalidOperationException("The server has not started.");
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Form(fields) };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString()!;
    }

    private async Task<JsonElement> SignInAsync(string email)
    {
        var http = _http ?? throw new InvalidOperationException("The server has not started.");
        using var signedIn = await http.PostAsync("api/login", Form(("username", email), ("password", Password)));
        return (await signedIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").Clone();
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }

        _http?.Dispose();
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

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
}
