using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Game.Simulation;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Bench;

/// <summary>
/// Matches that must survive their faults, over real connections: one server node in a child process of its own, K
/// four-player rooms of computer players in this process (each player its own <see cref="SignalRRoomClient"/> and match
/// scene on a clock faster than real time), and faults at random moments, seeded, as in the headless simulation. Every
/// client reaches the node through a <see cref="CuttableLink"/>, so a crash or a drop resets its connection as a network
/// failure would. A crash cuts the link for good and the client is no longer stepped; a drop cuts it for a while, and the
/// client's own reconnect brings it back to its place; a freeze stops stepping the client while its connection stays up;
/// a leave presses Leave. When a room's match is won, its clients are compared at a quiet moment and a fresh room of four
/// takes its place. Last line:
/// <c>rooms=K matches_started=M matches_finished=F stalls=S disagreements=D max_turn_wait_ms=W</c>.
/// Against a running cluster (<c>--nodes</c>) the players are signed-in accounts spread over the nodes, the faults are the
/// nodes' own (one killed and brought back after another), and every room's order and the accounts database are checked
/// (see <see cref="RunAgainstClusterAsync"/>).
/// </summary>
internal static class SoakBench
{
    private static readonly TimeSpan SetupDeadline = TimeSpan.FromSeconds(60);

    /// <summary>The server's own default root account, for a cluster whose accounts database the soak is not given.</summary>
    private const string DefaultReferralCode = "LUDO0001";

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        if (ServerGcProcess.IsNeeded)
        {
            return await ServerGcProcess.RunAgainAsync(output);
        }

        var rooms = int.Parse(Option(args, "--rooms") ?? "10", CultureInfo.InvariantCulture);
        var seconds = Option(args, "--minutes") is { } minutes
            ? double.Parse(minutes, CultureInfo.InvariantCulture) * 60
            : double.Parse(Option(args, "--seconds") ?? "60", CultureInfo.InvariantCulture);
        var speed = double.Parse(Option(args, "--speed") ?? "10", CultureInfo.InvariantCulture);
        var rate = double.Parse(Option(args, "--fault-rate") ?? "0", CultureInfo.InvariantCulture);
        var seed = int.Parse(Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var threads = int.Parse(Option(args, "--threads") ?? Math.Clamp(Environment.ProcessorCount / 3, 1, 8).ToString(CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture);
        MatchFaults faults;
        try
        {
            faults = MatchFaultNames.Parse(Option(args, "--faults"));
        }
        catch (ArgumentException error)
        {
            output.WriteLine(error.Message);
            return 2;
        }

        if (rooms < 1 || seconds <= 0 || threads < 1 || speed <= 0 || rate < 0)
        {
            output.WriteLine("--rooms, --seconds (or --minutes), --threads and --speed must be positive, --fault-rate zero or more");
            return 2;
        }

        var nodes = Option(args, "--nodes")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => new Uri(n)).ToList();
        if (nodes is not null && (nodes.Count == 0 || (faults & (MatchFaults.Crash | MatchFaults.Drop)) != 0))
        {
            output.WriteLine("--nodes names the cluster's nodes (URL1,URL2,…); against a cluster the faults are the nodes' own (--kill-every), and of the players' only freeze and leave");
            return 2;
        }

        threads = Math.Min(threads, rooms);
        if (nodes is not null)
        {
            return await RunAgainstClusterAsync(args, output, nodes, rooms, seconds, speed, faults, rate, seed, threads);
        }

        await using var server = await RelayServerProcess.StartAsync();
        var settings = new Settings(server.Address, server.ComputerPlayerKey, new ScaledClock(new RealClock(), speed), speed, faults, rate, seed, null);
        var tally = await PlayAsync(settings, output, rooms, seconds, threads, killer: null);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms={rooms} matches_started={tally.Started} matches_finished={tally.Finished} stalls={tally.Stalls} disagreements={tally.Disagreements} max_turn_wait_ms={tally.LongestWait * 1000:0}"));
        return 0;
    }

    /// <summary>
    /// The soak against a running cluster: signed-in players spread over its nodes, one node killed and brought back after
    /// another, and at the end the accounts database read for the ledger and the win credits. Last line:
    /// <c>nodes=N rooms=K kills=K matches_started=M matches_finished=F lost=L duplicated=D ledger_mismatches=X …</c>.
    /// </summary>
    private static async Task<int> RunAgainstClusterAsync(string[] args, TextWriter output, List<Uri> nodes, int rooms, double seconds, double speed,
        MatchFaults faults, double rate, int seed, int threads)
    {
        var killEvery = double.Parse(Option(args, "--kill-every") ?? "0", CultureInfo.InvariantCulture);
        var restartAfter = double.Parse(Option(args, "--restart-after") ?? "10", CultureInfo.InvariantCulture);
        var nodeCommand = Option(args, "--node-command");
        var accountsDb = Option(args, "--accounts-db");
        if (killEvery < 0 || (killEvery > 0 && (nodeCommand is null || restartAfter <= 0 || restartAfter >= killEvery)))
        {
            output.WriteLine("--kill-every S needs --node-command \"TEMPLATE\" (with {action} and {n}), and --restart-after between 0 and S");
            return 2;
        }

        // New players register under the cluster's root account, unless told otherwise.
        var referralCode = Option(args, "--referral-code") ?? (accountsDb is null ? null : await RootAccount.FindAsync(accountsDb, output)) ?? DefaultReferralCode;
        using var accounts = new ClusterAccounts(nodes, referralCode);
        try
        {
            await accounts.RegisterAsync();
        }
        catch (Exception error) when (error is InvalidOperationException or HttpRequestException)
        {
            output.WriteLine($"the cluster did not take a new player ({error.Message}); is {referralCode} its root account's code (--referral-code)?");
            return 2;
        }

        var cluster = new SoakCluster(nodes, accounts, new SoakWins());
        var settings = new Settings(null, null, new ScaledClock(new RealClock(), speed), speed, faults, rate, seed, cluster);
        var killer = killEvery > 0 ? new NodeKiller(nodeCommand!, nodes.Count, TimeSpan.FromSeconds(killEvery), TimeSpan.FromSeconds(restartAfter), output) : null;
        var tally = await PlayAsync(settings, output, rooms, seconds, threads, killer);

        var ledger = "ledger_mismatches=n/a";
        var ledgerFaults = 0L;
        if (accountsDb is not null)
        {
            var reported = await cluster.Wins.SettledAsync(TimeSpan.FromSeconds(60));
            foreach (var refusal in cluster.Wins.Refusals)
            {
                output.WriteLine($"win report refused: {refusal}");
            }

            var findings = await LedgerAudit.CheckAsync(accountsDb, reported, output);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"accounts={findings.Accounts} soak_accounts={reported.Count} wins_reported={reported.Values.Sum()} reports_refused={cluster.Wins.Refused} credits_missing={findings.CreditsMissing} credits_extra={findings.CreditsExtra}"));
            ledgerFaults = findings.Mismatches + findings.CreditsMissing + findings.CreditsExtra;
            ledger = string.Create(CultureInfo.InvariantCulture, $"ledger_mismatches={findings.Mismatches} credits_missing={findings.CreditsMissing} credits_extra={findings.CreditsExtra}");
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"nodes={nodes.Count} rooms={rooms} kills={killer?.Kills ?? 0} matches_started={tally.Started} matches_finished={tally.Finished} lost={tally.Lost} duplicated={tally.Duplicated} {ledger} stalls={tally.Stopped} abandoned={tally.Abandoned} disagreements={tally.Disagreements} slow_turns={tally.SlowTurns}"));
        return tally.Lost + tally.Duplicated + ledgerFaults == 0 ? 0 : 1;
    }

    /// <summary>Opens the rooms, plays them for the window (with the nodes' faults, if any), closes them, and tells what happened.</summary>
    private static async Task<Tally> PlayAsync(Settings settings, TextWriter output, int rooms, double seconds, int threads, NodeKiller? killer)
    {
        var tally = new Tally(output);
        var setupGate = new SemaphoreSlim(32);
        var setupClock = Stopwatch.StartNew();
        var seats = Enumerable.Range(0, rooms).Select(_ => new SoakAccount?[4]).ToArray();

        // Every room is open (or has failed to open, and is made again by its stepping thread) before the window starts, so
        // that the window is play rather than connecting.
        var first = Enumerable.Range(0, rooms).Select(i => OpenRoomAsync(settings, i, 0, seats[i], setupGate)).ToArray();
        try
        {
            await Task.WhenAll(first);
        }
        catch (Exception error)
        {
            output.WriteLine($"{first.Count(t => !t.IsCompletedSuccessfully)} of {rooms} rooms did not open the first time ({error.Message}); they are made again");
        }

        var opened = first.Count(t => t.IsCompletedSuccessfully);
        tally.Started += opened;
        for (var failed = rooms - opened; failed > 0; failed--)
        {
            tally.SetupFailed();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"opened {opened} rooms ({opened * 4} connections) in {setupClock.Elapsed.TotalSeconds:0.0} s; stepping on {threads} threads; match clocks at {settings.Speed}x; faults {(settings.Faults == MatchFaults.None ? "none" : settings.Faults.ToString().ToLowerInvariant())} at {settings.FaultsPerPlayerMinute} per player-minute of match time"));

        var window = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        using var stopKilling = new CancellationTokenSource();
        var killing = killer?.RunAsync(stopKilling.Token) ?? Task.CompletedTask;
        var workers = new Worker[threads];
        for (var t = 0; t < threads; t++)
        {
            var slots = Enumerable.Range(0, rooms).Where(i => i % threads == t).Select(i => new Slot(i, first[i].IsCompletedSuccessfully ? first[i].Result : null, seats[i])).ToList();
            workers[t] = new Worker(slots, window, deadline, settings, setupGate, tally);
        }

        var started = workers.Select(w =>
        {
            var thread = new Thread(w.Run) { IsBackground = true, Name = "soak-bench-step" };
            thread.Start();
            return thread;
        }).ToList();
        foreach (var thread in started)
        {
            thread.Join();
        }

        await stopKilling.CancelAsync();
        await killing;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window_s={window.Elapsed.TotalSeconds:0.0} faults={tally.FaultCounts()} unfinished={tally.Unfinished} compared={tally.Compared} came_back={tally.CameBack} put_out={tally.PutOut} unrelayed_ruled_calls={tally.Unrelayed} setup_failures={tally.SetupFailures} scene_errors={tally.SceneErrors}"));

        using (var closing = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try
            {
                await Task.WhenAll(workers.SelectMany(w => w.Closing()).Select(c => c.DisposeAsync().AsTask())).WaitAsync(closing.Token);
            }
            catch (OperationCanceledException)
            {
                output.WriteLine("some clients had not closed after 60 s");
            }
        }

        return tally;
    }

    private static async Task<SoakRoom> OpenRoomAsync(Settings settings, int index, int generation, SoakAccount?[] seats, SemaphoreSlim gate)
    {
        await gate.WaitAsync();
        CuttableLink[] links = [];
        SignalRRoomClient[] clients = [];
        try
        {
            if (settings.Cluster is { } cluster)
            {
                // Each seat starts at the next node: the room's four players sit on different nodes.
                var paid = await Task.WhenAll(seats.Select(cluster.PaidAccountAsync));
                paid.CopyTo(seats, 0);
                var connecting = paid.Select((account, seat) => cluster.ConnectAsync(account, $"Soak {seat + 1}#{account.CustomerId}#", index + seat)).ToArray();
                try
                {
                    clients = await Task.WhenAll(connecting);
                }
                catch
                {
                    // The players who did connect are closed with the rest below.
                    clients = [.. connecting.Where(c => c.IsCompletedSuccessfully).Select(c => c.Result)];
                    throw;
                }
            }
            else
            {
                links = [.. Enumerable.Range(0, 4).Select(_ => new CuttableLink(settings.Server!))];
                clients = [.. links.Select((link, i) => new SignalRRoomClient(link.Address, $"Computer {i + 1}##", () => settings.ComputerPlayerKey))];
                await Task.WhenAll(clients.Select(c => c.ConnectAsync()));
            }

            var name = $"S{index}.{generation}.{Guid.NewGuid():N}"[..20];
            clients[0].CreateRoom(name, new RoomOptions(4));
            await UntilAsync(() => clients[0].InRoom, clients);
            foreach (var client in clients.Skip(1))
            {
                client.JoinRoom(name);
            }

            await UntilAsync(() => clients.All(c => c.InRoom && c.Players.Count == 4), clients);
            return new SoakRoom($"{index}.{generation}", clients, links, settings.Cluster is null ? null : seats, settings,
                unchecked((settings.Seed * 1_000_003) + (index * 7919) + generation));
        }
        catch
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }

            foreach (var link in links)
            {
                await link.DisposeAsync();
            }

            throw;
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

    /// <param name="Server">The bench's own node, when it plays against one; <paramref name="Cluster"/> otherwise.</param>
    private sealed record Settings(Uri? Server, string? ComputerPlayerKey, IClock Clock, double Speed, MatchFaults Faults, double FaultsPerPlayerMinute, int Seed, SoakCluster? Cluster);

    /// <summary>The counts of the run, from every stepping thread; a stall or a disagreement is written out with what befell its room.</summary>
    private sealed class Tally(TextWriter output)
    {
        /// <summary>Slow turns past this many are counted without being written out one by one.</summary>
        private const int MaxSlowTurnsWritten = 20;

        private readonly Lock _lock = new();
        private readonly Dictionary<MatchFaults, int> _faults = [];

        public int Started { get; set; }

        public int Finished { get; private set; }

        /// <summary>Rooms whose match stopped (<see cref="SoakRoom.Stopped"/>) or had a turn wait past its limit on a running, connected client.</summary>
        public int Stalls { get; private set; }

        /// <summary>Matches that neither finished nor ended for want of players: they stopped.</summary>
        public int Stopped { get; private set; }

        /// <summary>Rooms of the stalls whose match went on, but had a turn wait past its limit.</summary>
        public int SlowTurns { get; private set; }

        public int Disagreements { get; private set; }

        /// <summary>Room messages lost and applied twice, by <see cref="RoomOrderAudit"/>'s measure.</summary>
        public int Lost { get; private set; }

        public int Duplicated { get; private set; }

        /// <summary>Calls under the match's rules that no client applied: the room's refusals of honest but late calls, mostly.</summary>
        public int Unrelayed { get; private set; }

        /// <summary>Matches every player of which left or was put out before anyone won: they end as the game's rules have it, without a winner.</summary>
        public int Abandoned { get; private set; }

        public int Unfinished { get; private set; }

        /// <summary>Won matches whose clients were compared: those with two or more players still in them at the end.</summary>
        public int Compared { get; private set; }

        /// <summary>Dropped clients that their own reconnect brought back to their place.</summary>
        public int CameBack { get; private set; }

        /// <summary>Clients that found themselves out of their room without having left.</summary>
        public int PutOut { get; private set; }

        public int SetupFailures { get; private set; }

        public int SceneErrors { get; private set; }

        public double LongestWait { get; private set; }

        public void Opened()
        {
            lock (_lock)
            {
                Started++;
            }
        }

        public void SetupFailed()
        {
            lock (_lock)
            {
                SetupFailures++;
            }
        }

        public void Record(SoakRoom room)
        {
            lock (_lock)
            {
                Finished += room.Finished ? 1 : 0;
                Unfinished += room.Finished || room.Abandoned ? 0 : 1;
                Abandoned += room.Abandoned ? 1 : 0;
                Lost += room.Audit.Lost;
                Duplicated += room.Audit.Duplicated;
                Unrelayed += room.Audit.Unrelayed;
                foreach (var finding in room.Audit.Findings)
                {
                    output.WriteLine($"order room={room.Name}: {finding}");
                }

                Compared += room.Compared ? 1 : 0;
                CameBack += room.CameBack;
                PutOut += room.PutOut;
                LongestWait = Math.Max(LongestWait, room.LongestWait);
                SceneErrors += room.SceneErrors.Count;
                foreach (var (fault, count) in room.FaultCounts)
                {
                    _faults[fault] = _faults.GetValueOrDefault(fault) + count;
                }

                if (room.Stall is { } stall)
                {
                    Stalls++;
                    Stopped += room.Stopped is null ? 0 : 1;
                    if (room.Stopped is not null || ++SlowTurns <= MaxSlowTurnsWritten)
                    {
                        output.WriteLine($"stall room={room.Name}: {stall}; {room.Story}");
                    }
                }

                if (room.Disagreement is { } disagreement)
                {
                    Disagreements++;
                    output.WriteLine($"disagreement room={room.Name}: {disagreement}; {room.Story}");
                }

                foreach (var error in room.SceneErrors)
                {
                    output.WriteLine($"scene error room={room.Name}: {error}");
                }
            }
        }

        public string FaultCounts()
        {
            lock (_lock)
            {
                return string.Join(',', Enum.GetValues<MatchFaults>().Where(f => f != MatchFaults.None)
                    .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.ToString().ToLowerInvariant()}:{_faults.GetValueOrDefault(f)}")));
            }
        }
    }

    /// <summary>A room slot of one stepping thread: the room being played, or the one being opened to replace it.</summary>
    private sealed class Slot(int index, SoakRoom? room, SoakAccount?[] seats)
    {
        public int Index { get; } = index;

        /// <summary>The accounts on the room's seats against a cluster, kept from one match to the next.</summary>
        public SoakAccount?[] Seats { get; } = seats;

        public int Generation { get; set; }

        public SoakRoom? Room { get; set; } = room;

        public Task<SoakRoom>? Opening { get; set; }
    }

    /// <summary>Steps its own rooms on one thread; a room's clients and scenes are only ever touched by this thread once handed over.</summary>
    private sealed class Worker(List<Slot> slots, Stopwatch window, TimeSpan deadline, Settings settings, SemaphoreSlim gate, Tally tally)
    {
        private readonly List<Task> _closing = [];

        public void Run()
        {
            while (window.Elapsed < deadline)
            {
                var stepped = false;
                foreach (var slot in slots)
                {
                    if (slot.Room is { } room)
                    {
                        stepped |= room.Step();
                        if (room.Done)
                        {
                            Retire(slot, room);
                        }
                    }
                    else if (slot.Opening is null)
                    {
                        // A room that did not open before the window, or whose match was retired as the window closes.
                        Reopen(slot, TimeSpan.FromSeconds(1));
                    }
                    else if (slot.Opening is { IsCompleted: true } opening)
                    {
                        slot.Opening = null;
                        if (opening.IsCompletedSuccessfully)
                        {
                            slot.Room = opening.Result;
                            tally.Opened();
                        }
                        else
                        {
                            // A node killed while the room was being made: another one is made in its place.
                            tally.SetupFailed();
                            Reopen(slot, TimeSpan.FromSeconds(1));
                        }
                    }
                }

                if (!stepped)
                {
                    Thread.Sleep(1);
                }
            }

            // The matches still being played are cut by the window: they count as started, and as stalls only if they already were.
            foreach (var slot in slots)
            {
                if (slot.Room is { } room)
                {
                    room.Conclude();
                    tally.Record(room);
                }
            }
        }

        /// <summary>The rooms still open once the run is over, and the closing of the retired ones.</summary>
        public IEnumerable<IAsyncDisposable> Closing()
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

        private void Retire(Slot slot, SoakRoom room)
        {
            tally.Record(room);
            slot.Room = null;
            _closing.Add(room.DisposeAsync().AsTask());
            Reopen(slot, TimeSpan.Zero);
        }

        private void Reopen(Slot slot, TimeSpan after)
        {
            if (window.Elapsed < deadline - TimeSpan.FromSeconds(2))
            {
                slot.Generation++;
                slot.Opening = OpenLaterAsync(after, slot.Index, slot.Generation, slot.Seats);
            }
        }

        private async Task<SoakRoom> OpenLaterAsync(TimeSpan after, int index, int generation, SoakAccount?[] seats)
        {
            await Task.Delay(after);
            return await OpenRoomAsync(settings, index, generation, seats, gate);
        }
    }

    /// <summary>Waits for a task and disposes what it produced, if anything.</summary>
    private sealed class Later(Task task) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            try
            {
                await task;
                if (task is Task<SoakRoom> { Result: var room })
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

    /// <summary>
    /// Four clients of one room and the faults that befall them. The match is over once every player still in it has seen the
    /// winner; then the faults end, those away come back, and at a quiet moment the clients still in the match are compared.
    /// </summary>
    private sealed class SoakRoom : IAsyncDisposable
    {
        /// <summary>A match without a winner after this much match time, many times a match's length, did not finish.</summary>
        private const double MatchDeadline = 3600;

        /// <summary>Nothing applied anywhere for this long on the wall clock, and every client at the same room message, is quiet.</summary>
        private static readonly TimeSpan QuietFor = TimeSpan.FromMilliseconds(500);

        private static readonly TimeSpan QuietDeadline = TimeSpan.FromSeconds(30);

        /// <summary>A match no turn of which moved for this much match time when the run ended had stopped: longer than a node's loss and its rooms' return.</summary>
        private const double StuckAfter = 600;

        private readonly SoakPlayer[] _players;
        private readonly CuttableLink[] _links;
        private readonly Settings _settings;
        private readonly RandomSource _random;
        private readonly MatchFaults[] _kinds;
        private readonly List<(double At, Action Recover)> _recoveries = [];
        private readonly List<string> _story = [];
        private readonly Dictionary<MatchFaults, int> _faultCounts = [];
        private readonly double _startedAt;
        private readonly Stopwatch _quiet = new();
        private double _nextFault;
        private Stopwatch? _settling;
        private long _quietAt = -1;
        private string? _unfinished;

        /// <summary>When some client still in the match last saw a turn start or a roll, on the match's clock.</summary>
        private double _movedAt;
        private long _progress = -1;

        /// <param name="links">The clients' links to the bench's own node; none against a cluster.</param>
        /// <param name="accounts">The players' accounts against a cluster; null for computer players of the bench's own node.</param>
        public SoakRoom(string name, SignalRRoomClient[] clients, CuttableLink[] links, SoakAccount?[]? accounts, Settings settings, int seed)
        {
            Name = name;
            _links = links;
            _settings = settings;
            _random = new RandomSource(seed);
            _kinds = [.. Enum.GetValues<MatchFaults>().Where(f => f != MatchFaults.None && settings.Faults.HasFlag(f))];
            _players = [.. clients.Select((c, i) => new SoakPlayer(c, links.ElementAtOrDefault(i), settings.Clock, (seed * 4) + i))];
            foreach (var player in _players)
            {
                Audit.Watch(player.Client, player.Actor);
                if (accounts?[Array.IndexOf(_players, player)] is { } account && settings.Cluster is { } cluster)
                {
                    player.Scene.SetService<IMatchResultReporter>(new SoakWinReporter(account, name, player.Describe, cluster.Accounts, cluster.Wins));
                }
            }

            _startedAt = settings.Clock.Now;
            _movedAt = _startedAt;
            _nextFault = _startedAt + Gap();
        }

        public string Name { get; }

        public bool Done { get; private set; }

        public bool Finished { get; private set; }

        /// <summary>Every player left or was put out before anyone won.</summary>
        public bool Abandoned { get; private set; }

        public RoomOrderAudit Audit { get; } = new();

        public string? Disagreement { get; private set; }

        public bool Compared { get; private set; }

        public int CameBack { get; private set; }

        public int PutOut { get; private set; }

        /// <summary>Why the match stopped: no winner by its deadline, or no turn moved for a long while when the run ended.</summary>
        public string? Stopped => _unfinished;

        public string? Stall => _unfinished ?? _players.Where(p => p.Watch.Overrun is not null).Select(p => $"{p.Watch.Overrun} on actor {p.Actor}").FirstOrDefault();

        public double LongestWait => _players.Max(p => p.Watch.Longest);

        public List<string> SceneErrors => [.. _players.SelectMany(p => p.Scene.Errors.Select(e => $"actor {p.Actor}: {e.Error.Message}"))];

        public IReadOnlyDictionary<MatchFaults, int> FaultCounts => _faultCounts;

        /// <summary>What befell the room, on the match's clock.</summary>
        public string Story => $"match time {MatchTime:0.0} s; " + (_story.Count == 0 ? "no faults" : string.Join(", ", _story));

        private double MatchTime => _settings.Clock.Now - _startedAt;

        private IEnumerable<SoakPlayer> Present => _players.Where(p => p.Health != ClientHealth.Gone);

        public bool Step()
        {
            var now = _settings.Clock.Now;
            if (_settling is null)
            {
                Befall(now);
            }

            var stepped = false;
            foreach (var player in _players)
            {
                switch (player.StepIfDue())
                {
                    case Progress.Stepped:
                        stepped = true;
                        break;
                    case Progress.CameBack:
                        stepped = true;
                        CameBack++;
                        Tell($"actor {player.Actor} back");
                        break;
                    case Progress.PutOut:
                        PutOut++;
                        Tell($"actor {player.Actor} was put out of the room");
                        break;
                }

                player.Watch.Look(now, player.IsRunningConnected, player.Game);
            }

            var progress = Present.Sum(p => (p.Game.turnNumber * 2L) + (p.Game.RolledThisTurn ? 1 : 0));
            if (progress != _progress)
            {
                _progress = progress;
                _movedAt = now;
            }

            if (_settling is null)
            {
                if (!Present.Any())
                {
                    Abandoned = true;
                    Done = true;
                }
                else if (Present.All(p => p.Home.Winner is not null))
                {
                    Finished = true;
                    EndFaults();
                }
                else if (now - _startedAt > MatchDeadline)
                {
                    _unfinished = $"no winner after {MatchDeadline:0} s of match time with {Present.Count()} players in it";
                    Done = true;
                }
            }
            else if (IsQuiet() || _settling.Elapsed > QuietDeadline)
            {
                Compare(quiet: _settling.Elapsed <= QuietDeadline);
                Done = true;
            }

            return stepped;
        }

        /// <summary>A match cut short by the end of the run: a turn already waiting too long counts, as does a match already past its deadline.</summary>
        public void Conclude()
        {
            foreach (var player in _players)
            {
                player.Watch.Close();
            }

            if (!Finished && MatchTime > MatchDeadline)
            {
                _unfinished = $"no winner after {MatchDeadline:0} s of match time with {Present.Count()} players in it";
            }
            else if (!Finished && !Abandoned && _settings.Clock.Now - _movedAt > StuckAfter)
            {
                _unfinished = string.Create(CultureInfo.InvariantCulture,
                    $"no turn moved for the last {_settings.Clock.Now - _movedAt:0} s of match time with {Present.Count()} players in it");
            }
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var player in _players)
            {
                await player.CloseAsync();
            }

            foreach (var link in _links)
            {
                await link.DisposeAsync();
            }
        }

        /// <summary>Time to the next fault of any player: exponential, at the rate of the players still healthy.</summary>
        private double Gap()
        {
            if (_kinds.Length == 0 || _settings.FaultsPerPlayerMinute <= 0)
            {
                return double.PositiveInfinity;
            }

            var healthy = Math.Max(1, _players.Count(p => p.Health == ClientHealth.Healthy));
            return -Math.Log(1 - _random.Range(0.0, 1.0)) / (_settings.FaultsPerPlayerMinute * healthy / 60);
        }

        private void Befall(double now)
        {
            foreach (var due in _recoveries.Where(r => r.At <= now).ToList())
            {
                _recoveries.Remove(due);
                due.Recover();
            }

            if (now < _nextFault)
            {
                return;
            }

            _nextFault = now + Gap();
            var fault = _kinds[_random.Range(0, _kinds.Length)];
            var healthy = _players.Where(p => p.Health == ClientHealth.Healthy).ToList();

            // A fault for good never takes the last player still in the match.
            if (healthy.Count == 0 || (fault is MatchFaults.Crash or MatchFaults.Leave && Present.Count() <= 1))
            {
                return;
            }

            var player = healthy[_random.Range(0, healthy.Count)];
            _faultCounts[fault] = _faultCounts.GetValueOrDefault(fault) + 1;
            var turn = $"turn {player.Game.turnNumber} of {player.Game.currentlyPlaying}{(player.Game.RolledThisTurn ? " rolled" : string.Empty)}";
            switch (fault)
            {
                case MatchFaults.Crash:
                    Tell($"crash of actor {player.Actor} at {turn}");
                    player.Crash();
                    break;
                case MatchFaults.Leave:
                    Tell($"leave of actor {player.Actor} at {turn}");
                    player.Leave();
                    break;
                case MatchFaults.Drop:
                    var away = _random.Range(2.0, 30.0);
                    Tell($"drop of actor {player.Actor} at {turn} for {away:0.0} s");
                    player.Drop();
                    _recoveries.Add((now + away, player.Restore));
                    break;
                case MatchFaults.Freeze:
                    var frozen = _random.Range(2.0, 30.0);
                    Tell($"freeze of actor {player.Actor} at {turn} for {frozen:0.0} s");
                    player.Freeze();
                    _recoveries.Add((now + frozen, player.Thaw));
                    break;
            }
        }

        /// <summary>The match is won: the faults are over and those away come back, so that every client still in it can be compared.</summary>
        private void EndFaults()
        {
            foreach (var recovery in _recoveries)
            {
                recovery.Recover();
            }

            _recoveries.Clear();
            _settling = Stopwatch.StartNew();
        }

        /// <summary>Every client still in the match running, connected, at the same room message with nothing waiting and nothing moving, for a while.</summary>
        private bool IsQuiet()
        {
            var present = Present.ToList();
            var at = present[0].Client.LastSequence;
            var calm = present.All(p => p.IsRunningConnected && !p.Client.HasArrivals && !p.Game.PiecesInMotion && p.Client.LastSequence == at && Audit.IsAnswered(p.Actor));
            if (!calm || at != _quietAt)
            {
                _quietAt = calm ? at : -1;
                _quiet.Restart();
                return false;
            }

            return _quiet.Elapsed >= QuietFor;
        }

        private void Compare(bool quiet)
        {
            var present = Present.ToList();
            if (present.Count == 0)
            {
                return;
            }

            if (quiet)
            {
                Audit.Settle(present.Select(p => p.Actor));
            }

            Compared = present.Count > 1;
            var reference = Snapshot(present[0]);
            foreach (var player in present.Skip(1))
            {
                if (reference.DifferenceFrom(Snapshot(player)) is { } difference)
                {
                    Disagreement = $"actor {player.Actor} differs from actor {present[0].Actor}{(quiet ? string.Empty : " (never quiet)")} in {difference}";
                    return;
                }
            }
        }

        /// <summary>The board, turn, coins and winner as one client sees them, in the form of the headless simulation's snapshot.</summary>
        private static MatchSnapshot Snapshot(SoakPlayer player)
        {
            var scene = player.Scene;
            var game = player.Game;
            var board = new StringBuilder();
            foreach (var piece in player.Pieces)
            {
                var at = piece.Transform.Position;
                board.Append(CultureInfo.InvariantCulture, $"{piece.GameObject.Name}:{piece.currentPosition}:{(piece.isOpen ? 'o' : 'c')}:{at.X:0.##},{at.Y:0.##} ");
            }

            var boardCoins = scene.FindComponents<CoinScript>()
                .Where(c => !c.GameObject.IsDestroying)
                .Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Transform.Position.X:0.##},{c.Transform.Position.Y:0.##}"))
                .Order(StringComparer.Ordinal);
            var coins = string.Join(' ', LudoColors.All.Select(c => $"{c}={game.GetCollectedCoinsValue(c)}")) + " board=" + string.Join(';', boardCoins);
            var winner = $"{player.Home.Winner} home={string.Join(',', LudoColors.All.Select(player.Home.HomeCount))}";
            return new MatchSnapshot(board.ToString().TrimEnd(), $"{game.currentlyPlaying} bonus={game.bonusChance}", coins, winner);
        }

        private void Tell(string what) => _story.Add(string.Create(CultureInfo.InvariantCulture, $"{MatchTime:0.0} s {what}"));
    }

    /// <summary>One client of a room: its connection through its own link, its match scene with a computer player on its seat, and how it is doing.</summary>
    private sealed class SoakPlayer
    {
        private readonly IClock _clock;
        /// <summary>The client's link to the bench's own node, which crashes and drops cut; none against a cluster.</summary>
        private readonly CuttableLink? _link;
        private bool _linkDown;
        private bool _leaving;
        private Task? _closed;

        public SoakPlayer(SignalRRoomClient client, CuttableLink? link, IClock clock, int seed)
        {
            Client = client;
            Actor = client.LocalActorNumber;
            _link = link;
            _clock = clock;
            Scene = new Scene(MatchScene.Name, clock, new RandomSource(seed), SceneLoggers.None);
            Scene.AddSource(client);
            MatchScene.Build(Scene, client);
            Scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
            Game = Scene.RequireService<GameManager>();
            Home = Scene.FindComponent<HomeManager>()!;
            Pieces = Scene.FindComponents<PlayerPiece>();
        }

        public SignalRRoomClient Client { get; }

        /// <summary>The actor number it joined with, kept after it leaves.</summary>
        public int Actor { get; }

        public Scene Scene { get; }

        public GameManager Game { get; }

        public HomeManager Home { get; }

        public IReadOnlyList<PlayerPiece> Pieces { get; }

        /// <summary>Its actor and colour, the winner it saw and the pieces home of each colour, as its board shows them.</summary>
        public string Describe() =>
            $"actor {Actor} playing {LudoColors.OfActor(Game.numberOfPlayersInRoom, Actor)}, saw {Home.Winner ?? "no one"} win, home " +
            string.Join(" ", LudoColors.All.Select(c => $"{c}:{Home.HomeCount(c)}"));

        public TurnWatch Watch { get; } = new();

        public ClientHealth Health { get; private set; }

        /// <summary>Stepped, connected and in its room: what it sees of a turn's wait is what the players wait.</summary>
        public bool IsRunningConnected => Health == ClientHealth.Healthy && Client.IsConnected && !Client.IsReconnecting;

        /// <summary>Steps the client if it runs and has something to do, and tells whether it came back or was put out of its room.</summary>
        public Progress StepIfDue()
        {
            var running = Health is ClientHealth.Healthy or ClientHealth.Dropped || (_leaving && Client.InRoom);
            var stepped = running && (Scene.NextDueTime <= _clock.Now || Client.HasArrivals);
            if (stepped)
            {
                Scene.Step();
            }

            if (Health != ClientHealth.Gone && !Client.InRoom)
            {
                // Out of the room without having left: from then on it is out of the match.
                Health = ClientHealth.Gone;
                return Progress.PutOut;
            }

            if (Health == ClientHealth.Dropped && !_linkDown && Client.IsConnected && !Client.IsReconnecting)
            {
                Health = ClientHealth.Healthy;
                return Progress.CameBack;
            }

            return stepped ? Progress.Stepped : Progress.Idle;
        }

        /// <summary>The client is gone: its link is cut and stays down, and it is stepped no more.</summary>
        public void Crash()
        {
            Health = ClientHealth.Gone;
            _link?.Cut();
        }

        /// <summary>The player presses Leave; the client is stepped until it is out of the room.</summary>
        public void Leave()
        {
            Health = ClientHealth.Gone;
            _leaving = true;
            Scene.FindComponent<GameSetupController>()?.DisconnectPlayer();
        }

        public void Drop()
        {
            Health = ClientHealth.Dropped;
            _linkDown = true;
            _link?.Cut();
        }

        /// <summary>The link is up again; the client is healthy once its own reconnect has brought it back.</summary>
        public void Restore()
        {
            _linkDown = false;
            _link?.Restore();
        }

        public void Freeze() => Health = ClientHealth.Frozen;

        public void Thaw()
        {
            if (Health == ClientHealth.Frozen)
            {
                Health = ClientHealth.Healthy;
            }
        }

        public Task CloseAsync() => _closed ??= Client.DisposeAsync().AsTask();
    }

    private enum Progress
    {
        Idle,
        Stepped,
        CameBack,
        PutOut,
    }

    /// <summary>
    /// How long turns wait on one client, in match time: from a turn's start (or its roll) to the next such step, counted only
    /// while the client is running and connected and no piece walks on it. A wait longer than its limit (5 s before the roll,
    /// 10 s after it; none before RED's first roll) and a second is an overrun.
    /// </summary>
    private sealed class TurnWatch
    {
        private const double Margin = 1;

        private (int Turn, bool Rolled) _step = (-1, false);
        private string _color = string.Empty;
        private double _waited;
        private double _lastLook = double.NaN;

        public double Longest { get; private set; }

        /// <summary>The first turn that waited longer than its limit and the margin, if any.</summary>
        public string? Overrun { get; private set; }

        public void Look(double now, bool running, GameManager game)
        {
            if (!running)
            {
                // What a client that was not running saw meanwhile says nothing of how long the others waited.
                _waited = 0;
                _lastLook = double.NaN;
                return;
            }

            if (!double.IsNaN(_lastLook) && !game.PiecesInMotion && !game.hasGameEnded)
            {
                _waited += now - _lastLook;
            }

            _lastLook = now;
            var step = (game.turnNumber, game.RolledThisTurn);
            if (step != _step)
            {
                Close();
                _step = step;
                _color = game.currentlyPlaying;
                _waited = 0;
            }
        }

        /// <summary>Counts the wait of the step now being watched as it stands.</summary>
        public void Close()
        {
            if (_step.Turn < 0 || (_step.Turn == 0 && !_step.Rolled))
            {
                return;
            }

            Longest = Math.Max(Longest, _waited);
            var limit = _step.Rolled ? 10 : 5;
            if (_waited > limit + Margin)
            {
                Overrun ??= string.Create(CultureInfo.InvariantCulture,
                    $"turn {_step.Turn} of {_color} waited {_waited:0.00} s {(_step.Rolled ? "after" : "before")} its roll (limit {limit} s)");
            }
        }
    }
}
