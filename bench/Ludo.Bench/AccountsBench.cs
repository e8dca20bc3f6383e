/*
 * Starts the account server in this process on a temporary SQLite file or a newly named PostgreSQL
 * database, then loads it in two timed phases, sign-in first and heart deduction second. RunAsync
 * registers the accounts one by one before either phase and keeps each one's email, customer id
 * and token, because the second phase sends those tokens. MeasureAsync runs a phase: it turns a
 * running index into a request through the delegate it is given, and writes the result line. A bad
 * database choice ends the run with exit code 2 before anything is started.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Ludo.Server.Hosting;

namespace Ludo.Bench;

/// <summary>
/// Load on the account service over loopback: the server runs in this process on a real database, and many
/// concurrent clients sign in or pay the entry heart for a fixed time. One line per endpoint:
/// <c>endpoint=PATH db=DB rps=X p50_ms=M p99_ms=Y max_ms=Z cpu_us_per_request=C</c>, where C is the processor time of this
/// process (server and clients together) over the requests made: a figure that moves less than the others with the machine's load.
/// </summary>
internal static class AccountsBench
{
    private const string RootCode = "BENCH001";
    private const string Password = "bench-password-1";

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var db = Option(args, "--db") ?? "sqlite";
        var clients = int.Parse(Option(args, "--clients") ?? "64", CultureInfo.InvariantCulture);
        var seconds = double.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var accounts = int.Parse(Option(args, "--accounts") ?? "64", CultureInfo.InvariantCulture);

        var work = Directory.CreateTempSubdirectory("ludo-accounts-bench");
        string connection;
        switch (db)
        {
            case "sqlite":
                connection = $"Data Source={Path.Combine(work.FullName, "accounts.db")}";
                break;
            case "postgres":
                var server = Environment.GetEnvironmentVariable("LUDO_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("LUDO_TEST_POSTGRES");
                if (string.IsNullOrEmpty(server))
                {
                    output.WriteLine("--db postgres needs LUDO_BENCH_POSTGRES (or LUDO_TEST_POSTGRES): a connection string to a server where a database may be created; scripts/start-test-postgres.sh prints one.");
                    return 2;
                }

                // Twelve hex digits of a new GUID give each run its own database name, so a run
                // does not meet accounts left by an earlier one, whose emails would be the same
                // bench0, bench1 and so on.
                connection = WithDatabase(server, "ludo_bench_" + Guid.NewGuid().ToString("N")[..12]);
                break;
            default:
                output.WriteLine("--db is sqlite or postgres");
                return 2;
        }

        // The limits are raised far above what a run uses, so that the phases measure the
        // endpoints and not refusals: all clients share the loopback address, and each account
        // pays hearts again and again.
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = RootCode,
            ["ConnectionStrings:Accounts"] = connection,
            ["Mail:OutboxDirectory"] = Path.Combine(work.FullName, "outbox"),
            ["Account:StartingHearts"] = "1000000",
            ["Account:MaxFailedSignInsPerAddress"] = "1000000",
            // The sign-in phase opens many sessions per account; the tokens the wallet phase uses must outlive them.
            ["Account:MaxSessionsPerAccount"] = "1000000",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Orleans"] = "Error",
        };

        await using var running = await LudoServerHost.StartAsync(settings);
        // Each worker has one request in flight at a time, so twice as many connections as workers
        // means that no request waits in the handler for a free one, which would count as latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = running.Address };

        var people = new List<(string Email, string CustomerId, string Token)>();
        for (var i = 0; i < accounts; i++)
        {
            people.Add(await RegisterAndSignInAsync(http, $"bench{i}@example.com"));
        }

        // The index wraps round the accounts: with 64 accounts, request 130 signs in as account 2.
        await MeasureAsync(output, db, "/api/login", clients, seconds, http, i =>
        {
            var person = people[i % people.Count];
            return Form("/api/login", null, ("username", person.Email), ("password", Password));
        });
        await MeasureAsync(output, db, "/api/deduct_hearts_on_start_game", clients, seconds, http, i =>
        {
            var person = people[i % people.Count];
            return Form("/api/deduct_hearts_on_start_game", person.Token, ("customer_id", person.CustomerId));
        });

        return 0;
    }

    private static async Task MeasureAsync(TextWriter output, string db, string path, int clients, double seconds, HttpClient http,
        Func<int, HttpRequestMessage> request)
    {
        // One list per worker, so that samples are added without a lock; they are merged only
        // after all workers have ended.
        var latencies = new List<double>[clients];
        var failures = 0;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        // Select is lazy: the workers start when Task.WhenAll enumerates them, just after the
        // clock.
        var workers = Enumerable.Range(0, clients).Select(async worker =>
        {
            var mine = latencies[worker] = [];
            // Workers step by the number of clients, so their indices never meet: with 64 clients,
            // worker 3 sends 3, 67, 131. The deadline is checked only before a request, so one
            // already sent is still awaited and counted.
            for (var i = worker; clock.Elapsed < deadline; i += clients)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request(i));
                var body = await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // A success status code is not enough, since a refusal can come in the body as
                // "fail". Refused requests keep their place in the latencies and in the rate.
                if (!response.IsSuccessStatusCode || body.Contains("\"fail\"", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref failures);
                }
            }
        });
        await Task.WhenAll(workers);
        // Read after the last worker ends, so the rate covers the overrun past the deadline too.
        var elapsed = clock.Elapsed.TotalSeconds;
        // A new Process object is taken for each reading, because one object keeps the values it
        // has already read until it is refreshed.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var p50 = Percentile(all, 0.50);
        var p99 = Percentile(all, 0.99);
        var max = all.Length == 0 ? 0 : all[^1];
        if (failures > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {failures} of {all.Length} requests were refused"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"endpoint={path} db={db} rps={all.Length / elapsed:0} p50_ms={p50:0.0} p99_ms={p99:0.0} max_ms={max:0.0} cpu_us_per_request={cpu.TotalMicroseconds / Math.Max(1, all.Length):0}"));
    }

    /// <summary>
    /// Nearest rank on an ascending array: for 5 samples and 0.50, the ceiling of 2.5 is 3, so
    /// index 2, the middle one. The fraction must be above 0, or the index would be -1.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * fraction) - 1)];

    /// <summary>
    /// A refused registration or a login reply without the expected fields throws, which ends the
    /// run before anything is measured.
    /// </summary>
    private static async Task<(string, string, string)> RegisterAndSignInAsync(HttpClient http, string email)
    {
        using var register = await http.SendAsync(Form("/api/register", null,
            ("first_name", "Bench"), ("email", email), ("mobile", "5550100"), ("password", Password), ("code", RootCode)));
        register.EnsureSuccessStatusCode();
        using var login = await http.SendAsync(Form("/api/login", null, ("username", email), ("password", Password)));
        using var reply = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var data = reply.RootElement.GetProperty("data");
        return (email, data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
    }

    /// <summary>
    /// The leading slash is dropped to make the path relative to the client's BaseAddress. A null
    /// token sends no Authorization header, as registering and signing in need.
    /// </summary>
    private static HttpRequestMessage Form(string path, string? token, params (string Name, string Value)[] fields)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return message;
    }

    /// <summary>
    /// Drops any Database entry, whatever its case, and appends the new one:
    /// "Host=h;Database=a;Username=u" becomes "Host=h;Username=u;Database=" and the given name.
    /// </summary>
    private static string WithDatabase(string connection, string database)
    {
        var parts = connection.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Where(p => !p.TrimStart().StartsWith("Database=", StringComparison.OrdinalIgnoreCase));
        return string.Join(';', parts.Append("Database=" + database));
    }

    /// <summary>
    /// Gives the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last, so that the caller's default applies.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
