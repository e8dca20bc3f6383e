using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Nodes;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Bench;

/// <summary>
/// Load on the room relay over loopback: one server node in a child process of its own (<see cref="RelayServerProcess"/>),
/// and in this process K four-player rooms of computer players, each player its own <see cref="SignalRRoomClient"/> with
/// its own match scene on a clock running faster than real time. A few stepping threads play the rooms for a fixed wall time; a finished room is replaced by a new
/// room with a new match. Measures the time from a client's remote call to its being applied at each other client
/// of the room, whether any client ever applies a room message out of the room's order, and the server node's CPU; and,
/// apart from those, how long a roll takes from the touch that asks for it until every client of the room, the roller's own
/// too, has applied the room's face (<c>rolls_timed=R roll_p50_ms=A roll_p99_ms=B roll_max_ms=C</c>). A match scene holds
/// the room's messages while a piece walks, so the applying times are mostly the game's own wait; what the relay takes is
/// measured apart, from the send to the message's receipt at each other client's connection before any hold
/// (<c>receipt_p50_ms</c>, and for rolls the receipt at the last client, <c>roll_receipt_p99_ms</c>), and slice by slice
/// of the window (<see cref="ReceiptSeries"/>), so that a tail from the ramp's last rooms shows apart from settled play.
/// With <c>--http2</c> the clients' WebSockets travel as streams of a few HTTP/2 connections shared by all of them
/// (<see cref="SharedHttp2Connections"/>), and the node speaks HTTP/2 only, as behind a front proxy that multiplexes its
/// players: so 10,000 rooms (40,000 WebSockets) fit a limit of open files far below 40,000 on both sides.
/// Last line: <c>rooms=K playing=P matches_finished=F receipt_p50_ms=A receipt_p99_ms=B receipt_max_ms=C apply_p50_ms=D
/// apply_p99_ms=E apply_max_ms=F out_of_order=N server_cpu_ms_per_room_minute=G</c>.
/// </summary>
internal static class RelayBench
{
    private static readonly TimeSpan SetupDeadline = TimeSpan.FromSeconds(60);

    /// <summary>The window's receipts and both processes' lag are told in slices of this length.</summary>
    private static readonly TimeSpan LagSliceLength = TimeSpan.FromSeconds(5);

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        CoreSplit? split;
        try
        {
            split = CoreSplit.From(Option(args, "--node-cores"));
        }
        catch (ArgumentException error)
        {
            output.WriteLine(error.Message);
            return 2;
        }

        if (ServerGcProcess.IsNeeded)
        {
            return await ServerGcProcess.RunAgainAsync(output, split?.ClientCores);
        }

        var rooms = int.Parse(Option(args, "--rooms") ?? "10", CultureInfo.InvariantCulture);
        var seconds = double.Parse(Option(args, "--seconds") ?? "30", CultureInfo.InvariantCulture);
        var speed = double.Parse(Option(args, "--speed") ?? "40", CultureInfo.InvariantCulture);
        var ramp = double.Parse(Option(args, "--ramp-seconds") ?? "10", CultureInfo.InvariantCulture);
        var threads = int.Parse(Option(args, "--threads") ?? Math.Clamp(Environment.ProcessorCount / 3, 1, 8).ToString(CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture);
        if (rooms < 1 || seconds <= 0 || threads < 1 || speed <= 0 || ramp < 0)
        {
            output.WriteLine("--rooms, --seconds, --threads and --speed must be positive, --ramp-seconds not negative");
            return 2;
        }

        // Over HTTP/2 the clients' WebSockets share a few connections (a hundred streams each), as behind a front proxy.
        var http2 = args.Contains("--http2");
        using var sharedConnections = http2 ? new SharedHttp2Connections() : null;
        var allFit = FileHandles.Raise(output, http2 ? rooms / 25 + 16 : rooms * 4);
        using var clientLag = ProcessLag.Start();

        threads = Math.Min(threads, rooms);
        IRelayNodes server;
        try
        {
            server = await NodesAsync(args, allFit ? rooms * 4 : 0, http2, split?.NodeCores);
        }
        catch (ArgumentException error)
        {
            output.WriteLine(error.Message);
            return 2;
        }

        await using var _ = server;
        var clock = new ScaledClock(new RealClock(), speed);
        var clients = new BenchClients(server.ComputerPlayerKey, sharedConnections, clock, args.Contains("--headless"));
        var setupGate = new SemaphoreSlim(32);
        var measured = new MeasuredWindow();

        // Rooms open one after another over the ramp, as players come, and each plays from the moment it is full; so
        // their matches, and every timer in them, do not all start in the same instant. The measured window opens
        // once the ramp is over.
        var run = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(ramp + seconds);
        var workers = new Worker[threads];
        for (var t = 0; t < threads; t++)
        {
            var slots = Enumerable.Range(0, rooms).Where(i => i % threads == t).Select(i =>
            {
                var startsAt = TimeSpan.FromSeconds(ramp * i / rooms);
                return new Slot(i, OpenLaterAsync(startsAt, seat => AddressOf(server, i, seat), clients, i, measured, setupGate));
            }).ToList();
            workers[t] = new Worker(slots, run, deadline, (i, seat) => AddressOf(server, i, seat), clients, measured, setupGate);
        }

        var started = workers.Select(w =>
        {
            var thread = new Thread(w.Run) { IsBackground = true, Name = "relay-bench-step" };
            thread.Start();
            return thread;
        }).ToList();

        var untilWindow = TimeSpan.FromSeconds(ramp) - run.Elapsed;
        if (untilWindow > TimeSpan.Zero)
        {
            await Task.Delay(untilWindow);
        }

        var window = Stopwatch.StartNew();
        var windowOpenedAt = Stopwatch.GetTimestamp();
        measured.Open();
        var serverCpuBefore = server.ProcessorTime;
        var serverGcBefore = await server.GcAsync();
        var sampleAllocations = server is RelayServerProcess && Environment.GetEnvironmentVariable(RelayServerNode.SampleAllocationsVariable) == "1";
        if (sampleAllocations)
        {
            await ((RelayServerProcess)server).AllocationsAsync();
        }

        var clientGcBefore = GcFigures.OfThisProcess();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"against {server.NodeCount} node{(server.NodeCount == 1 ? string.Empty : "s")} at {server.Addresses.Count} addresses; node CPU {(serverCpuBefore is null ? "not measured (no --node-pids)" : "from the node processes")}"));
        var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var playing = workers.Sum(w => w.Playing);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ramped {rooms} rooms over {ramp:0.#} s, {playing} playing ({playing * 4} connections{(sharedConnections is null ? string.Empty : $" over {sharedConnections.ConnectionsOpened} HTTP/2 connections")}) as the window opens after {run.Elapsed.TotalSeconds:0.0} s; stepping on {threads} threads; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector"));
        foreach (var thread in started)
        {
            thread.Join();
        }

        var elapsed = window.Elapsed;
        var serverCpuAfter = server.ProcessorTime;
        var serverCpu = serverCpuBefore is { } before && serverCpuAfter is { } after ? (after - before).TotalMilliseconds : double.NaN;
        var serverGc = await server.GcAsync() - serverGcBefore;
        var serverLag = await server.LagAsync(windowOpenedAt, LagSliceLength);
        var clientGc = GcFigures.OfThisProcess() - clientGcBefore;
        var clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - clientCpuBefore).TotalMilliseconds;
        var steppingCpu = workers.Sum(w => w.CpuMilliseconds);

        var latencies = workers.SelectMany(w => w.Latencies).Order().ToArray();
        var receipts = workers.SelectMany(w => w.ReceiptLatencies).Select(r => r.Milliseconds).Order().ToArray();
        var rolls = workers.SelectMany(w => w.RollLatencies).Order().ToArray();
        var rollReceipts = workers.SelectMany(w => w.RollReceiptLatencies).Order().ToArray();
        var finished = workers.Sum(w => w.Finished);
        var outOfOrder = workers.Sum(w => w.OutOfOrder);
        var sceneErrors = workers.Sum(w => w.SceneErrors);
        var unanswered = workers.Sum(w => w.Unanswered);
        var setupFailures = workers.Sum(w => w.SetupFailures);
        var unmatched = workers.Sum(w => w.Unmatched);
        // Per room that plays: rooms the node refused (past its connection limit) cost it nothing.
        var roomMinutes = Math.Max(1, playing) * elapsed.TotalMinutes;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window_s={elapsed.TotalSeconds:0.0} relayed_calls_applied={latencies.Length} unmatched_arrivals={unmatched} unanswered_calls={unanswered} scene_errors={sceneErrors} setup_failures={setupFailures} " +
            $"server_process_cpu_ms={serverCpu:0} client_process_cpu_ms={clientCpu:0} stepping_threads_cpu_ms={(steppingCpu >= 0 ? steppingCpu.ToString("0", CultureInfo.InvariantCulture) : "n/a")}"));
        output.WriteLine($"node {(serverGc is { } nodeGc ? nodeGc.ToString() : "collections not known")}; clients {clientGc}");
        if (sampleAllocations)
        {
            output.WriteLine($"node allocations in the window {await ((RelayServerProcess)server).AllocationsAsync()}");
        }

        output.WriteLine($"node gc settings {await server.GcSettingsAsync() ?? "not known"}; clients {GcFigures.Settings()}");
        ReceiptSeries.Write(output, workers.SelectMany(w => w.ReceiptLatencies), windowOpenedAt, LagSliceLength);
        ClearOfStalls.Write(output, workers.SelectMany(w => w.ReceiptLatencies), clientLag.Stalls(ClearOfStalls.Threshold), windowOpenedAt);
        LagSeries.Write(output, serverLag, clientLag.Slices(windowOpenedAt, LagSliceLength), workers.SelectMany(w => w.Sweeps), windowOpenedAt, LagSliceLength);
        output.WriteLine($"unanswered_by_method={string.Join(',', workers.SelectMany(w => w.UnansweredByMethod).GroupBy(p => p.Key).Select(g => $"{g.Key}:{g.Sum(p => p.Value)}"))}");

        // Leaving is part of the run, not of the measured window.
        using (var closing = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            var all = workers.SelectMany(w => w.Open()).ToList();
            try
            {
                await Task.WhenAll(all.Select(r => r.DisposeAsync().AsTask())).WaitAsync(closing.Token);
            }
            catch (OperationCanceledException)
            {
                output.WriteLine("some clients had not closed after 30 s");
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rolls_timed={rolls.Length} roll_p50_ms={Percentile(rolls, 0.50):0.00} roll_p99_ms={Percentile(rolls, 0.99):0.00} roll_max_ms={(rolls.Length == 0 ? 0 : rolls[^1]):0.00} " +
            $"roll_receipt_p50_ms={Percentile(rollReceipts, 0.50):0.00} roll_receipt_p99_ms={Percentile(rollReceipts, 0.99):0.00} roll_receipt_max_ms={(rollReceipts.Length == 0 ? 0 : rollReceipts[^1]):0.00}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms={rooms} playing={playing} matches_finished={finished} receipt_p50_ms={Percentile(receipts, 0.50):0.00} receipt_p99_ms={Percentile(receipts, 0.99):0.00} receipt_max_ms={(receipts.Length == 0 ? 0 : receipts[^1]):0.00} " +
            $"apply_p50_ms={Percentile(latencies, 0.50):0.00} apply_p99_ms={Percentile(latencies, 0.99):0.00} apply_max_ms={(latencies.Length == 0 ? 0 : latencies[^1]):0.00} " +
            $"out_of_order={outOfOrder} server_cpu_ms_per_room_minute={Figure(serverCpu / roomMinutes)} nodes={server.NodeCount} rooms_per_cpu_second={Figure(roomMinutes * 60 / (serverCpu / 1000), "0.0")}"));
        return 0;
    }

    /// <summary>
    /// What the bench loads: a running cluster (<c>--nodes URL1,URL2,…</c>, its CPU read from <c>--node-pids</c>), or its own
    /// node in a child process, on its own (the default) or clustered on a redis-server of its own with its rooms kept in
    /// the store or not (<c>--room-storage redis|none</c>).
    /// </summary>
    private static async Task<IRelayNodes> NodesAsync(string[] args, int webSockets, bool http2, string? nodeCores)
    {
        if (Option(args, "--nodes") is { } list)
        {
            var nodes = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => new Uri(n)).ToList();
            var key = Environment.GetEnvironmentVariable(ExternalCluster.KeyVariable);
            if (nodes.Count == 0 || string.IsNullOrEmpty(key))
            {
                throw new ArgumentException($"--nodes names the cluster's nodes (URL1,URL2,…), and {ExternalCluster.KeyVariable} in the environment the computer players' credential they were given");
            }

            var pids = Option(args, "--node-pids")?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
            return new ExternalCluster(nodes, key, pids is null ? null : new NodeProcesses(pids));
        }

        var storage = Option(args, "--room-storage");
        var runtime = NodeRuntime(Option(args, "--node-runtime"));
        if (http2)
        {
            // Without TLS there is nothing to agree HTTP/2 with, so the node's addresses speak nothing else.
            runtime["Kestrel__EndpointDefaults__Protocols"] = "Http2";
        }

        return storage switch
        {
            null => await RelayServerProcess.StartAsync(webSockets, runtime, nodeCores),
            "redis" or "none" => await StoredRoomsNode.StartAsync(webSockets, storage, runtime),
            _ => throw new ArgumentException("--room-storage is redis (rooms kept in the store) or none (in memory only)"),
        };
    }

    /// <summary>
    /// Runtime settings for the bench's own node only (<c>--node-runtime DOTNET_A=1,DOTNET_B=2</c>), to try a collector or
    /// thread-pool setting on the node while the clients' process keeps its own.
    /// </summary>
    private static Dictionary<string, string> NodeRuntime(string? list)
    {
        var settings = new Dictionary<string, string>();
        foreach (var setting in (list ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (setting.Split('=', 2) is not [var name, var value] || !name.StartsWith("DOTNET_", StringComparison.Ordinal))
            {
                throw new ArgumentException("--node-runtime takes DOTNET_NAME=VALUE settings separated by commas");
            }

            settings[name] = value;
        }

        return settings;
    }

    private static string Figure(double value, string format = "0") =>
        double.IsFinite(value) ? value.ToString(format, CultureInfo.InvariantCulture) : "n/a";

    /// <summary>
    /// The address seat <paramref name="seat"/> of room <paramref name="index"/> connects to: the rooms share them out, and a
    /// room's players take the next ones in turn, so against a cluster they sit on different nodes as players behind a
    /// load balancer would.
    /// </summary>
    private static Uri AddressOf(IRelayNodes server, int index, int seat) => server.Addresses[(index + seat) % server.Addresses.Count];

    internal static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * fraction) - 1, 0, sorted.Length - 1)];

    private static async Task<BenchRoom> OpenLaterAsync(TimeSpan delay, Func<int, Uri> address, BenchClients clients, int index, MeasuredWindow measured,
        SemaphoreSlim gate)
    {
        await Task.Delay(delay);
        return await OpenRoomAsync(address, clients, index, 0, measured, gate);
    }

    /// <param name="address">The address each seat (0 to 3) connects to.</param>
    private static async Task<BenchRoom> OpenRoomAsync(Func<int, Uri> address, BenchClients settings, int index, int generation, MeasuredWindow measured,
        SemaphoreSlim gate)
    {
        await gate.WaitAsync();
        try
        {
            var name = $"R{index}.{generation}.{Guid.NewGuid():N}"[..20];
            var clients = await Task.WhenAll(Enumerable.Range(1, 4).Select(async seat =>
            {
                var client = new SignalRRoomClient([address(seat - 1)], $"Computer {seat}##", () => settings.ComputerPlayerKey,
                    sharedConnections: settings.SharedConnections);
                await client.ConnectAsync();
                return client;
            }));
            clients[0].CreateRoom(name, new RoomOptions(4));
            await UntilAsync(() => clients[0].InRoom, clients);
            for (var i = 1; i < 4; i++)
            {
                clients[i].JoinRoom(name);
            }

            await UntilAsync(() => clients.All(c => c.InRoom && c.Players.Count == 4), clients);
            return new BenchRoom(clients, settings, index * 7919 + generation, measured);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Pumps clients not yet handed to a stepping thread until the condition holds.</summary>
    private static async Task UntilAsync(Func<bool> condition, SignalRRoomClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var client in clients)
            {
                client.Pump();
            }

            if (condition())
            {
                return;
            }

            if (watch.Elapsed > SetupDeadline)
            {
                foreach (var client in clients)
                {
                    await client.DisposeAsync();
                }

                throw new TimeoutException($"room setup did not finish within {SetupDeadline.TotalSeconds} s");
            }

            await Task.Delay(5);
        }
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>A room slot of one stepping thread: the room being played, or the one being opened to replace it.</summary>
    private sealed class Slot(int index, Task<BenchRoom> opening)
    {
        public int Index { get; } = index;

        public int Generation { get; set; }

        public BenchRoom? Room { get; set; }

        public Task<BenchRoom>? Opening { get; set; } = opening;
    }

    /// <summary>Steps its own rooms on one thread; a room's clients and scenes are only ever touched by this thread once handed over.</summary>
    private sealed class Worker(List<Slot> slots, Stopwatch window, TimeSpan deadline, Func<int, int, Uri> address, BenchClients clients,
        MeasuredWindow measured, SemaphoreSlim gate)
    {
        private static readonly TimeSpan ShortSweep = TimeSpan.FromMilliseconds(1);

        private readonly List<Task> _closing = [];

        public List<double> Latencies { get; } = [];

        public List<TimedReceipt> ReceiptLatencies { get; } = [];

        public List<double> RollLatencies { get; } = [];

        public List<double> RollReceiptLatencies { get; } = [];

        /// <summary>Every pass of this thread over its rooms: when it began, and how long it took (how late a step may run).</summary>
        public List<StepSweep> Sweeps { get; } = [];

        /// <summary>Calls never applied by another client (<see cref="BenchRoom.UnansweredByMethod"/>), by method.</summary>
        public Dictionary<string, long> UnansweredByMethod { get; } = [];

        public int Finished { get; private set; }

        public long OutOfOrder { get; private set; }

        public long Unmatched { get; private set; }

        public int SceneErrors { get; private set; }

        public long Unanswered { get; private set; }

        public int SetupFailures { get; private set; }

        /// <summary>Rooms of this thread playing now; read from another thread, so only roughly up to date.</summary>
        public int Playing => slots.Count(s => s.Room is not null);

        /// <summary>CPU time of this thread over its run, or -1 where the platform does not tell it.</summary>
        public double CpuMilliseconds { get; private set; } = -1;

        public void Run()
        {
            var cpuStart = ThreadCpu.Milliseconds();
            while (window.Elapsed < deadline)
            {
                var sweepStart = Stopwatch.GetTimestamp();
                var matchNow = clients.Clock.Now;
                var stepped = false;
                foreach (var slot in slots)
                {
                    if (slot.Room is { } room)
                    {
                        stepped |= room.Step(matchNow, sweepStart);
                        if (room.IsDone(matchNow))
                        {
                            Retire(slot, room);
                        }
                    }
                    else if (slot.Opening is { IsCompleted: true } opening)
                    {
                        slot.Opening = null;
                        if (opening.IsCompletedSuccessfully)
                        {
                            slot.Room = opening.Result;
                        }
                        else
                        {
                            SetupFailures++;
                        }
                    }
                }

                var sweep = Stopwatch.GetElapsedTime(sweepStart);
                Sweeps.Add(new StepSweep(sweepStart, sweep.TotalMilliseconds));

                // A short sweep found little due: the thread rests a millisecond rather than spin through its rooms again,
                // which would take the cores the node and the clients' connections need. A window's client steps only
                // every 16.7 ms.
                if (!stepped || sweep < ShortSweep)
                {
                    Thread.Sleep(1);
                }
            }

            var cpuEnd = ThreadCpu.Milliseconds();
            if (cpuStart >= 0 && cpuEnd >= 0)
            {
                CpuMilliseconds = cpuEnd - cpuStart;
            }

            foreach (var slot in slots)
            {
                if (slot.Room is { } room)
                {
                    Collect(room);
                }
            }
        }

        /// <summary>The rooms still open once the run is over, and the closing of the retired ones.</summary>
        public IEnumerable<IAsyncDisposable> Open()
        {
            foreach (var slot in slots)
            {
                if (slot.Room is { } room)
                {
                    yield return room;
                }

                if (slot.Opening is { } opening)
                {
                    yield return new Later(opening);
                }
            }

            foreach (var task in _closing)
            {
                yield return new Later(task);
            }
        }

        private void Retire(Slot slot, BenchRoom room)
        {
            if (room.Won)
            {
                Finished++;
            }

            Collect(room);
            slot.Room = null;
            _closing.Add(room.DisposeAsync().AsTask());
            if (window.Elapsed < deadline - TimeSpan.FromSeconds(2))
            {
                slot.Generation++;
                slot.Opening = OpenRoomAsync(seat => address(slot.Index, seat), clients, slot.Index, slot.Generation, measured, gate);
            }
        }

        private void Collect(BenchRoom room)
        {
            Latencies.AddRange(room.Latencies);
            ReceiptLatencies.AddRange(room.ReceiptLatencies);
            RollLatencies.AddRange(room.RollLatencies);
            RollReceiptLatencies.AddRange(room.RollReceiptLatencies);
            OutOfOrder += room.OutOfOrder;
            Unmatched += room.Unmatched;
            SceneErrors += room.SceneErrors;
            foreach (var (method, count) in room.UnansweredByMethod())
            {
                Unanswered += count;
                UnansweredByMethod[method] = UnansweredByMethod.GetValueOrDefault(method) + count;
            }
        }
    }

    /// <summary>How the bench's clients are made.</summary>
    /// <param name="SharedConnections">The HTTP/2 connections the clients' WebSockets share (<c>--http2</c>); a connection each when null.</param>
    /// <param name="Headless">
    /// The clients' scenes skip what is only drawn (<c>--headless</c>), as a simulation's do: the same calls at the same
    /// moments, for a fraction of the clients' CPU, which the node's own then does not compete with.
    /// </param>
    private sealed record BenchClients(string ComputerPlayerKey, SharedHttp2Connections? SharedConnections, IClock Clock, bool Headless);

    /// <summary>Waits for a task and disposes what it produced, if anything.</summary>
    private sealed class Later(Task task) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            try
            {
                await task;
                if (task is Task<BenchRoom> { Result: var room })
                {
                    await room.DisposeAsync();
                }
            }
            catch (Exception)
            {
                // A room that never opened has nothing left to close.
            }
        }
    }

    /// <summary>Four clients of one room, each with its match scene and a computer player on its seat.</summary>
    private sealed class BenchRoom : IAsyncDisposable
    {
        /// <summary>
        /// A room whose match has not ended after this much match time is given up: 120 s on the wall at the default speed
        /// of 40, and never within a window in real time, where giving up every room of the ramp in turn would measure
        /// the bench's own churn of connections rather than play.
        /// </summary>
        private const double MatchDeadlineSeconds = 4800;

        private readonly Player[] _players;
        private readonly Stopwatch _age = Stopwatch.StartNew();
        private readonly IClock _matchClock;
        private readonly double _openedAt;

        public BenchRoom(SignalRRoomClient[] clients, BenchClients settings, int seed, MeasuredWindow measured)
        {
            _matchClock = settings.Clock;
            _openedAt = settings.Clock.Now;
            Measured = measured;
            _players = new Player[clients.Length];
            for (var i = 0; i < clients.Length; i++)
            {
                _players[i] = new Player(this, clients[i], settings, seed * 4 + i);
            }
        }

        /// <summary>For each call and each other client: from its send to that client's applying it.</summary>
        public List<double> Latencies { get; } = [];

        /// <summary>For each call and each other client: from its send to its receipt at that client's connection.</summary>
        public List<TimedReceipt> ReceiptLatencies { get; } = [];

        public MeasuredWindow Measured { get; }

        /// <summary>For each roll every client applied: from its touch to the last client's applying it.</summary>
        public List<double> RollLatencies { get; } = [];

        /// <summary>For each roll every client applied: from its touch to its receipt at the last client's connection.</summary>
        public List<double> RollReceiptLatencies { get; } = [];

        /// <summary>When each seat's owner last touched it to roll, by actor number.</summary>
        private readonly Dictionary<int, long> _rollAsked = [];

        /// <summary>Rolls on their way, by the room's roll number: when they were asked for and how many clients applied them.</summary>
        private readonly Dictionary<int, (long Asked, int Applied, long LastReceipt)> _rollsOnTheirWay = [];

        public long OutOfOrder { get; set; }

        public long Unmatched { get; set; }

        public int SceneErrors => _players.Sum(p => p.Scene.Errors.Count);

        /// <summary>
        /// Calls sent to another client of the room that it has not applied after <see cref="AnswerDeadline"/>, by method:
        /// lost, or refused by the room (a pass of the turn sent as the turn moved on). Those still waiting, and those let
        /// go by <see cref="TakeStamp"/>.
        /// </summary>
        public IEnumerable<(string Method, long Count)> UnansweredByMethod() =>
            _players.SelectMany(p => p.Pending)
                .Select(pending => (Method: pending.Key.Split('|')[2], Count: (long)pending.Value.Count(sent => Stopwatch.GetElapsedTime(sent) > AnswerDeadline)))
                .Concat(_letGo.Select(m => (Method: m.Key, Count: m.Value)))
                .Where(m => m.Count > 0);

        /// <summary>Stamps of unanswered calls let go by <see cref="TakeStamp"/>, by method.</summary>
        private readonly Dictionary<string, long> _letGo = [];

        /// <summary>
        /// The send stamp an arriving call answers: the oldest of its kind. A stamp past <see cref="AnswerDeadline"/> with a
        /// later one of the same kind behind it is a call the room never handed out (it refuses a pass of the turn sent as
        /// the turn moved on); measured against the later call it would add the time between the two sends, so it is let
        /// go and counted as unanswered. A call that is only late, with none of its kind sent after it, is still measured.
        /// </summary>
        public bool TakeStamp(string method, Queue<long> stamps, out long sent)
        {
            while (stamps.Count > 1 && Stopwatch.GetElapsedTime(stamps.Peek()) > AnswerDeadline)
            {
                stamps.Dequeue();
                _letGo[method] = _letGo.GetValueOrDefault(method) + 1;
            }

            return stamps.TryDequeue(out sent);
        }

        private static readonly TimeSpan AnswerDeadline = TimeSpan.FromSeconds(5);

        /// <summary>Steps go on this long after every client has seen the winner, so the last announcements arrive before anyone leaves.</summary>
        private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

        private TimeSpan? _wonAt;

        public bool Won => _wonAt is not null;

        /// <param name="matchNow">The match clock's time as the sweep began.</param>
        public bool IsDone(double matchNow) => (_wonAt is { } at && _age.Elapsed - at > Settle) || matchNow - _openedAt > MatchDeadlineSeconds;

        public IReadOnlyList<Player> Players => _players;

        public void RollAsked(int actor, long at) => _rollAsked[actor] = at;

        /// <summary>
        /// A client applied the room's roll of this number. A seat asks once per turn, so a roll answers its roller's last ask
        /// (an ask the room refused is never answered, and the next ask replaces it).
        /// </summary>
        public void RollApplied(int number, int roller, long at, long? receivedAt)
        {
            if (!_rollsOnTheirWay.TryGetValue(number, out var roll))
            {
                if (!_rollAsked.Remove(roller, out var asked))
                {
                    return;
                }

                roll = (asked, 0, 0);
            }

            roll.Applied++;
            roll.LastReceipt = Math.Max(roll.LastReceipt, receivedAt ?? 0);
            if (roll.Applied < _players.Length)
            {
                _rollsOnTheirWay[number] = roll;
                return;
            }

            _rollsOnTheirWay.Remove(number);
            if (Measured.Includes(roll.Asked))
            {
                RollLatencies.Add(Stopwatch.GetElapsedTime(roll.Asked, at).TotalMilliseconds);
                if (roll.LastReceipt > 0)
                {
                    RollReceiptLatencies.Add(Stopwatch.GetElapsedTime(roll.Asked, roll.LastReceipt).TotalMilliseconds);
                }
            }
        }

        /// <param name="matchNow">The match clock's time as the sweep began.</param>
        /// <param name="sweepStart">The <see cref="Stopwatch"/> timestamp at which the sweep began.</param>
        public bool Step(double matchNow, long sweepStart)
        {
            var stepped = false;
            foreach (var player in _players)
            {
                stepped |= player.StepIfDue(matchNow, sweepStart);
            }

            if (stepped && _wonAt is null && EveryoneSawAWinner())
            {
                _wonAt = _age.Elapsed;
            }

            return stepped;
        }

        private bool EveryoneSawAWinner()
        {
            foreach (var player in _players)
            {
                if (player.Home.Winner is null)
                {
                    return false;
                }
            }

            return true;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var player in _players)
            {
                await player.Client.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// One client of a room. Its scene talks to the room through <see cref="TimedRoom"/>, which stamps every remote call
    /// the scene sends; the scene's deliveries go through <see cref="Arrivals"/>, which finds the stamp of each call that
    /// arrives from another client and checks that the room order only moves forward.
    /// </summary>
    private sealed class Player
    {
        private long _lastSequence;

        /// <summary>A frame at 60 frames a second, in <see cref="Stopwatch"/> ticks.</summary>
        private static readonly long LookAgainTicks = Stopwatch.Frequency / 60;

        private double _dueAt = double.NegativeInfinity;
        private long _lookedAt;
        private volatile bool _messageArrived;

        public Player(BenchRoom room, SignalRRoomClient client, BenchClients settings, int seed)
        {
            Room = room;
            Client = client;
            Scene = new Scene(MatchScene.Name, settings.Clock, new RandomSource(seed), SceneLoggers.None) { IsHeadless = settings.Headless };
            Scene.AddSource(client);
            client.MessageArrived += Receipts.Arrived;
            client.MessageArrived += _ => _messageArrived = true;
            MatchScene.Build(Scene, new TimedRoom(this));
            Scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
            Home = Scene.FindComponent<HomeManager>()!;
            _lastSequence = client.LastSequence;
        }

        public BenchRoom Room { get; }

        public SignalRRoomClient Client { get; }

        public Scene Scene { get; }

        public HomeManager Home { get; }

        public ReceiptStamps Receipts { get; } = new();

        /// <summary>Send stamps of calls from the other clients that this client has yet to apply, by call.</summary>
        public Dictionary<string, Queue<long>> Pending { get; } = [];

        /// <summary>
        /// Steps the scene if it is due. Its due time is kept from the last look, and looked at again only once that time has
        /// come, a room message has arrived, or a frame's time has gone by (for anything else the connection hands the
        /// scene): a sweep over thousands of scenes then reads this one object of each rather than the scene's insides.
        /// </summary>
        /// <param name="matchNow">The match clock's time as the sweep began.</param>
        /// <param name="sweepStart">The <see cref="Stopwatch"/> timestamp at which the sweep began.</param>
        public bool StepIfDue(double matchNow, long sweepStart)
        {
            if (!_messageArrived && matchNow < _dueAt && sweepStart - _lookedAt < LookAgainTicks)
            {
                return false;
            }

            // Cleared before the look, so that a message arriving during it is seen in the next sweep.
            _messageArrived = false;
            _lookedAt = sweepStart;
            // The clock is read after the due time: a scene with a frame to run is due at the moment it is asked.
            var due = Scene.NextDueTime;
            if (due > Scene.Clock.Now && !Client.HasArrivals)
            {
                _dueAt = due;
                return false;
            }

            Scene.Step();
            _dueAt = double.NegativeInfinity;
            if (Client.LastSequence < _lastSequence)
            {
                Room.OutOfOrder++;
            }

            _lastSequence = Client.LastSequence;
            return true;
        }

        /// <summary>Notes a room message this client has just applied: its sequence must be past the last one applied.</summary>
        public void Applied()
        {
            var sequence = Client.LastSequence;
            if (sequence <= _lastSequence)
            {
                Room.OutOfOrder++;
            }

            _lastSequence = sequence;
        }

        /// <summary>A roll's face and a coin's place are the room's to draw, so those are known by their sender, object and method alone.</summary>
        public static string Key(int sender, int viewId, string method, object[] arguments) =>
            method is nameof(PlayerDiceController.NetworkRollDice) or nameof(PlayerDiceController.NetworkSpawnCoins)
                ? $"{sender}|{viewId}|{method}"
                : $"{sender}|{viewId}|{method}|{string.Join(',', arguments)}";
    }

    /// <summary>The scene's side of the delivery: stamps arrivals from the other clients and passes everything on.</summary>
    private sealed class Arrivals(Player player, INetworkScene inner) : INetworkScene
    {
        private const int RoomActor = 0;

        public bool Recording { get; set; }

        public bool IsReady => inner.IsReady;

        public void Spawn(NetworkObjectSpawn spawn)
        {
            // The client's own objects come here when it makes them, not as a room message.
            if (Recording && spawn.OwnerActor != player.Client.LocalActorNumber)
            {
                player.Applied();
            }

            inner.Spawn(spawn);
        }

        public void Despawn(int viewId)
        {
            if (Recording)
            {
                player.Applied();
            }

            inner.Despawn(viewId);
        }

        public void Deliver(RemoteCall call)
        {
            // A message that came over the wire (not the client's own call, run as it is sent) has its receipt stamp.
            long? receivedAt = call.SenderActor != player.Client.LocalActorNumber && player.Receipts.TryTake(player.Client.LastSequence, out var at) ? at : null;
            if (call.Method == nameof(PlayerDiceController.NetworkRollDice) && call.InRoomOrder && call.TryInt(1, out var rollNumber))
            {
                player.Room.RollApplied(rollNumber, call.SenderActor, Stopwatch.GetTimestamp(), receivedAt);
            }

            // The client's own calls run here when it sends them, not as a room message.
            if (call.SenderActor != player.Client.LocalActorNumber)
            {
                var now = Stopwatch.GetTimestamp();
                player.Applied();
                if (player.Pending.TryGetValue(Player.Key(call.SenderActor, call.ViewId, call.Method, call.Arguments), out var stamps) && player.Room.TakeStamp(call.Method, stamps, out var sent))
                {
                    if (player.Room.Measured.Includes(sent))
                    {
                        player.Room.Latencies.Add(Stopwatch.GetElapsedTime(sent, now).TotalMilliseconds);
                        if (receivedAt is { } received)
                        {
                            player.Room.ReceiptLatencies.Add(new TimedReceipt(sent, Stopwatch.GetElapsedTime(sent, received).TotalMilliseconds));
                        }
                    }
                }
                else if (call.SenderActor != RoomActor)
                {
                    // The room's own calls (the dice's commitment and seed) were sent by no client.
                    player.Room.Unmatched++;
                }
            }

            inner.Deliver(call);
        }
    }

    /// <summary>The room client as the scene sees it: the real client, with a send stamp for every other client of the room on each remote call.</summary>
    private sealed class TimedRoom(Player player) : IRoomClient
    {
        private SignalRRoomClient Inner => player.Client;

        public string NickName { get => Inner.NickName; set => Inner.NickName = value; }

        public bool IsConnected => Inner.IsConnected;

        public bool InRoom => Inner.InRoom;

        public RoomInfo? CurrentRoom => Inner.CurrentRoom;

        public int LocalActorNumber => Inner.LocalActorNumber;

        public bool IsMasterClient => Inner.IsMasterClient;

        public IReadOnlyList<RoomPlayer> Players => Inner.Players;

        public bool IsAway(int actorNumber) => Inner.IsAway(actorNumber);

        public event Action<RoomPlayer>? PlayerAway { add => Inner.PlayerAway += value; remove => Inner.PlayerAway -= value; }

        public event Action<RoomPlayer>? PlayerBack { add => Inner.PlayerBack += value; remove => Inner.PlayerBack -= value; }

        public event Action? JoinedRoom { add => Inner.JoinedRoom += value; remove => Inner.JoinedRoom -= value; }

        public event Action<string>? JoinRoomFailed { add => Inner.JoinRoomFailed += value; remove => Inner.JoinRoomFailed -= value; }

        public event Action<string>? JoinRandomFailed { add => Inner.JoinRandomFailed += value; remove => Inner.JoinRandomFailed -= value; }

        public event Action? ConnectedToMaster { add => Inner.ConnectedToMaster += value; remove => Inner.ConnectedToMaster -= value; }

        public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated { add => Inner.RoomListUpdated += value; remove => Inner.RoomListUpdated -= value; }

        public event Action<int>? LevelLoadRequested { add => Inner.LevelLoadRequested += value; remove => Inner.LevelLoadRequested -= value; }

        public event Action? ConnectionStateChanged { add => Inner.ConnectionStateChanged += value; remove => Inner.ConnectionStateChanged -= value; }

        public bool IsReconnecting => Inner.IsReconnecting;

        public string CloudRegion => Inner.CloudRegion;

        public bool InLobby => Inner.InLobby;

        public bool AutomaticallySyncScene { get => Inner.AutomaticallySyncScene; set => Inner.AutomaticallySyncScene = value; }

        public bool ConnectUsingSettings() => Inner.ConnectUsingSettings();

        public bool JoinLobby() => Inner.JoinLobby();

        public bool LeaveLobby() => Inner.LeaveLobby();

        public void SetRoomState(bool isOpen, bool isVisible) => Inner.SetRoomState(isOpen, isVisible);

        public void LoadLevel(int sceneIndex) => Inner.LoadLevel(sceneIndex);

        public bool AddComputerPlayers() => Inner.AddComputerPlayers();

        public event Action<string>? CreateRoomFailed { add => Inner.CreateRoomFailed += value; remove => Inner.CreateRoomFailed -= value; }

        public event Action? LeftRoom { add => Inner.LeftRoom += value; remove => Inner.LeftRoom -= value; }

        public event Action<RoomPlayer>? PlayerEntered { add => Inner.PlayerEntered += value; remove => Inner.PlayerEntered -= value; }

        public event Action<RoomPlayer>? PlayerLeft { add => Inner.PlayerLeft += value; remove => Inner.PlayerLeft -= value; }

        public event Action<int>? MasterClientSwitched { add => Inner.MasterClientSwitched += value; remove => Inner.MasterClientSwitched -= value; }

        public bool CreateRoom(string name, RoomOptions options) => Inner.CreateRoom(name, options);

        public bool JoinRoom(string name) => Inner.JoinRoom(name);

        public bool JoinRandomRoom() => Inner.JoinRandomRoom();

        public bool CreatePrivateRoom(int maxPlayers) => Inner.CreatePrivateRoom(maxPlayers);

        public bool JoinRoomByCode(string code) => Inner.JoinRoomByCode(code);

        public bool LeaveRoom() => Inner.LeaveRoom();

        public void BindScene(INetworkScene scene)
        {
            // Binding hands the room's present objects over again; those are not new messages.
            var arrivals = new Arrivals(player, scene);
            Inner.BindScene(arrivals);
            arrivals.Recording = true;
        }

        public void UnbindScene(INetworkScene scene) => Inner.UnbindScene(scene);

        public int Instantiate(string resource, Vector3 position, Vector3 eulerAngles) => Inner.Instantiate(resource, position, eulerAngles);

        public void SendToAll(int viewId, string method, object[] arguments)
        {
            Stamp(viewId, method, arguments);
            Inner.SendToAll(viewId, method, arguments);
        }

        public void SendInRoomOrder(int viewId, string method, object[] arguments)
        {
            Stamp(viewId, method, arguments);
            Inner.SendInRoomOrder(viewId, method, arguments);
        }

        private void Stamp(int viewId, string method, object[] arguments)
        {
            if (Inner.InRoom)
            {
                var key = Player.Key(Inner.LocalActorNumber, viewId, method, arguments);
                var now = Stopwatch.GetTimestamp();
                if (method == nameof(PlayerDiceController.NetworkRollDice))
                {
                    player.Room.RollAsked(Inner.LocalActorNumber, now);
                }

                foreach (var other in player.Room.Players)
                {
                    if (other != player)
                    {
                        if (!other.Pending.TryGetValue(key, out var stamps))
                        {
                            other.Pending[key] = stamps = new Queue<long>();
                        }

                        stamps.Enqueue(now);
                    }
                }
            }
        }
    }

    /// <summary>CPU time of the calling thread (Linux getrusage with RUSAGE_THREAD); -1 elsewhere.</summary>
    private static class ThreadCpu
    {
        private const int RusageThread = 1;

        public static double Milliseconds()
        {
            if (!OperatingSystem.IsLinux())
            {
                return -1;
            }

            try
            {
                var usage = default(Rusage);
                if (NativeMethods.getrusage(RusageThread, ref usage) != 0)
                {
                    return -1;
                }

                return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0;
            }
            catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
            {
                return -1;
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;

        // The remaining fields of struct rusage (14 longs), unused here.
        public long F0, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = false)]
        public static extern int getrusage(int who, ref Rusage usage);
    }
}
