/*
 * Measures chat fan-out, with every published message due back at every subscriber. RunAsync
 * starts the server, has ConnectAllAsync bring all users into the channel, publishes on a fixed
 * schedule while serving the clients on its own loop, then drains what is still on its way. Each
 * message's text is its sending timestamp, from which the receiving Member works out the latency.
 * The members add to one shared Tally, which RunAsync compares with the expected count; the exit
 * code is 1 when the lost figure is not zero.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Client.Chat;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Bench;

/// <summary>
/// Load on the chat service over loopback: one server node in a child process of its own (<see cref="RelayServerProcess"/>),
/// and in this process U signed-in accounts, each with its own <see cref="SignalRChatClient"/> subscribed to "Global".
/// For S seconds R messages a second in all are published, each by the next user in turn (so none meets the sending
/// rate); every subscriber, the sender included, should get each one. One thread serves every client, as each client's
/// main loop would. Measures the time from publishing to a subscriber's listener getting the message, and how many
/// deliveries never came (after a drain of up to <see cref="DrainDeadline"/>).
/// Last line: <c>users=U rate=R delivered_per_s=D p50_ms=A p99_ms=B lost=L</c>.
/// </summary>
internal static class ChatBench
{
    private const string Channel = "Global";
    private const string Password = "bench password";
    private static readonly TimeSpan SetupDeadline = TimeSpan.FromSeconds(180);
    private static readonly TimeSpan DrainDeadline = TimeSpan.FromSeconds(15);

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        // When this process is not the one to measure in, the whole run is handed over and its
        // exit code becomes this one's, so nothing below runs here.
        if (ServerGcProcess.IsNeeded)
        {
            return await ServerGcProcess.RunAgainAsync(output);
        }

        var users = int.Parse(Option(args, "--users") ?? "100", CultureInfo.InvariantCulture);
        var rate = double.Parse(Option(args, "--rate") ?? "20", CultureInfo.InvariantCulture);
        var seconds = double.Parse(Option(args, "--seconds") ?? "30", CultureInfo.InvariantCulture);
        if (users < 1 || rate <= 0 || seconds <= 0)
        {
            output.WriteLine("--users, --rate and --seconds must be positive");
            return 2;
        }

        // Accounts are made by the thousand here: a cheap password hash keeps that from measuring PBKDF2.
        await using var server = await RelayServerProcess.StartAsync(users, new Dictionary<string, string>
        {
            ["Account__PasswordHashIterations"] = "1000",
            ["defaultReferralCode"] = "BENCH001",
        });
        var setup = Stopwatch.StartNew();
        var tally = new Tally();
        var members = await ConnectAllAsync(server.Address, users, tally);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{users} users signed in and in {Channel} in {setup.Elapsed.TotalSeconds:0.0} s"));

        var published = 0;
        var refused = 0;
        var window = Stopwatch.StartNew();
        // At a rate of 20 the interval is 50 ms, and over 30 s the total comes to 600 messages.
        var interval = TimeSpan.FromSeconds(1 / rate);
        var next = TimeSpan.Zero;
        var total = (int)Math.Round(rate * seconds);
        // Refused messages count towards the total as well, so refusals shorten the published
        // count and cannot keep the loop going for ever.
        while (published + refused < total)
        {
            if (window.Elapsed >= next)
            {
                // Counting refusals in the index moves the turn on after a refusal too, so one
                // refused user does not hold up the others.
                var sender = members[(published + refused) % members.Length];
                // The timestamp is comparable at the receiving end because senders and subscribers
                // share this process and so the same Stopwatch.
                if (sender.Client.PublishMessage(Channel, Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)))
                {
                    published++;
                }
                else
                {
                    refused++;
                }

                // The next time is advanced from the schedule and not from the present moment, so
                // a late pass is made up by publishing on the following ones and the average rate
                // holds.
                next += interval;
            }

            ServeAll(members);
        }

        // Each published message is due once per user, sender included: 600 messages to 100 users
        // make 60,000 deliveries. The cast keeps the product from overflowing an int.
        var expected = (long)published * users;
        var drain = Stopwatch.StartNew();
        // Delivered is a 64-bit count raised through Interlocked by the listeners, so it is read
        // the same way here.
        while (Interlocked.Read(ref tally.Delivered) + tally.Refusals < expected && drain.Elapsed < DrainDeadline)
        {
            ServeAll(members);
            Thread.Sleep(1);
        }

        // Taken after the drain, so delivered_per_s is spread over the publishing time and the
        // drain together.
        var elapsed = window.Elapsed.TotalSeconds;
        var latencies = tally.Latencies.ToArray();
        Array.Sort(latencies);
        // A message the service refused reaches nobody, so each refusal takes a full set of
        // deliveries off: with 60,000 expected, 100 users and 2 refusals, 59,800 deliveries mean
        // none lost.
        var lost = expected - tally.Delivered - (long)tally.Refusals * users;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"published={published} refused_by_the_client={refused} refused_by_the_service={tally.Refusals} deliveries={tally.Delivered} of {expected}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"users={users} rate={rate:0.##} delivered_per_s={tally.Delivered / elapsed:0} p50_ms={Percentile(latencies, 0.50):0.0} p99_ms={Percentile(latencies, 0.99):0.0} lost={lost}"));

        foreach (var member in members)
        {
            await member.Client.DisposeAsync();
        }

        return lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Clients with nothing waiting are skipped, which keeps a pass over many idle members short.
    /// </summary>
    private static void ServeAll(Member[] members)
    {
        foreach (var member in members)
        {
            if (member.Client.HasArrivals)
            {
                member.Client.Service();
            }
        }
    }

    private static async Task<Member[]> ConnectAllAsync(Uri server, int users, Tally tally)
    {
        using var http = new HttpClient { BaseAddress = server };
        // At most 48 users register and sign in at once, so a large run does not hit the server
        // with all its setup requests together.
        using var gate = new SemaphoreSlim(48);
        // One deadline for all users, fixed before the first starts, so the time a user spends
        // waiting at the gate counts against it.
        var until = DateTime.UtcNow + SetupDeadline;
        var members = await Task.WhenAll(Enumerable.Range(0, users).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var (customerId, token) = await NewAccountAsync(http, i);
                var member = new Member(tally);
                // The member and its client refer to each other, so the client is set afterwards;
                // this must come before Connect, because OnConnected uses it.
                member.Client = new SignalRChatClient(server, member, () => token);
                member.Client.Connect(ChatHubRoutes.DefaultApplicationId, "1.0", $"Bench {i}({customerId})");
                // Subscribing takes several steps, and serving the client is what moves them on:
                // OnConnected asks for the channel, and OnSubscribed ends this loop. A refusal or
                // a disconnection before that ends the whole setup with its reason.
                while (!member.Subscribed)
                {
                    if (DateTime.UtcNow > until || member.Failed is not null)
                    {
                        throw new InvalidOperationException($"User {i} did not get into {Channel}: {member.Failed ?? "no answer in time"}");
                    }

                    member.Client.Service();
                    await Task.Delay(5);
                }

                return member;
            }
            finally
            {
                gate.Release();
            }
        }));
        return members;
    }

    private static async Task<(string CustomerId, string Token)> NewAccountAsync(HttpClient http, int i)
    {
        // The GUID keeps emails distinct, while the index shows which user an account belongs to.
        var email = $"bench{i}.{Guid.NewGuid():N}@example.com";
        using var registered = await http.PostAsync("api/register", Form(("first_name", $"Bench {i}"), ("email", email), ("mobile", ""), ("password", Password), ("code", "BENCH001")));
        registered.EnsureSuccessStatusCode();
        using var signedIn = await http.PostAsync("api/login", Form(("username", email), ("password", Password)));
        var data = (await signedIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
        return (data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    /// <summary>
    /// Picks the sample at the floor of fraction times length and turns Stopwatch ticks into
    /// milliseconds: for 5 samples and 0.50 that is index 2. The array must be sorted; an empty one
    /// gives NaN, not a zero that would look like a perfect result.
    /// </summary>
    private static double Percentile(long[] sortedTicks, double fraction) =>
        sortedTicks.Length == 0 ? double.NaN : sortedTicks[Math.Min(sortedTicks.Length - 1, (int)(fraction * sortedTicks.Length))] * 1000.0 / Stopwatch.Frequency;

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>What every member got: deliveries, their latencies, and refusals of the service.</summary>
    private sealed class Tally
    {
        /// <summary>
        /// Kept in ticks and converted only for the report; the queue takes additions from several
        /// threads without a lock.
        /// </summary>
        public readonly ConcurrentQueue<long> Latencies = new();
        public long Delivered;
        public int Refusals;
    }

    /// <summary>One user's listener: it counts the channel's messages and how long each took from its publishing.</summary>
    private sealed class Member(Tally tally) : IChatListener
    {
        public SignalRChatClient Client { get; set; } = null!;

        /// <summary>
        /// Marks the end of this user's setup; it also decides how OnRefused reads a refusal.
        /// </summary>
        public bool Subscribed { get; private set; }

        public string? Failed { get; private set; }

        public void OnConnected() => Client.Subscribe([Channel], 0);

        public void OnSubscribed(IReadOnlyList<string> channels) => Subscribed = true;

        public void OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<object> messages)
        {
            // Read once per batch, so all messages handed over together get the same arrival time.
            var now = Stopwatch.GetTimestamp();
            foreach (var message in messages)
            {
                // Only plain digits parse, without sign or spaces, which is the form the publisher
                // writes; other texts are left out of the count.
                if (long.TryParse((string)message, NumberStyles.None, CultureInfo.InvariantCulture, out var sent))
                {
                    tally.Latencies.Enqueue(now - sent);
                    Interlocked.Increment(ref tally.Delivered);
                }
            }
        }

        /// <summary>
        /// Before the subscription a refusal means the setup failed, and ConnectAllAsync throws
        /// with the reason; after it, a refusal is taken as one published message turned down.
        /// </summary>
        public void OnRefused(string reason)
        {
            if (Subscribed)
            {
                Interlocked.Increment(ref tally.Refusals);
            }
            else
            {
                Failed = reason;
            }
        }

        /// <summary>
        /// Keeps the first reason: when a refusal is followed by a disconnection, the refusal is
        /// what gets reported.
        /// </summary>
        public void OnDisconnected() => Failed ??= "disconnected";

        public void DebugReturn(ChatDebugLevel level, string message)
        {
        }

        public void OnChatStateChange(ChatState state)
        {
        }

        public void OnUnsubscribed(IReadOnlyList<string> channels)
        {
        }

        public void OnPrivateMessage(string sender, object message)
        {
        }

        public void OnStatusUpdate(string user, int status)
        {
        }

        public void OnUserSubscribed(string channel, string user)
        {
        }

        public void OnUserUnsubscribed(string channel, string user)
        {
        }
    }
}
