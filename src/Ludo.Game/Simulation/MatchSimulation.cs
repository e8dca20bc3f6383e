using Ludo.Engine.Logging;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;

namespace Ludo.Game.Simulation;

/// <summary>
/// Plays one match of computer players headless: every seat its own client with its own scene, all on one virtual clock,
/// with every message delayed by the latency, and the faults asked for befalling the clients. At the end it waits for a
/// quiet moment (nothing in flight, nothing moving) and compares the state of every client still in the match.
/// </summary>
public static class MatchSimulation
{
    private const double QuietTimeout = 120;

    public static MatchOutcome Run(SimulationOptions options) => Run(options, _ => SceneLoggers.None);

    public static MatchOutcome Run(SimulationOptions options, Func<int, SceneLoggers> loggersForActor)
    {
        var clock = new VirtualClock();
        var loop = new VirtualTimeLoop(clock);
        var latency = new LatencyModel(options.LatencySeconds, options.JitterSeconds ?? options.LatencySeconds / 4, options.Seed);
        var computers = Enumerable.Range(1, options.Players).ToHashSet();
        var match = new LocalMatch(clock, options.Players, options.Seed, latency, loggersForActor, computers) { Headless = options.Headless };
        foreach (var client in match.Clients)
        {
            loop.Add(client);
        }

        match.Connect();
        if (!loop.RunUntil(() => match.AllJoined, clock.Now + 10))
        {
            return new MatchOutcome(false, null, 0, "the clients never all joined the room");
        }

        match.StartMatch();
        loop.Add(new FaultInjector(match, clock, options.Faults, options.FaultsPerPlayerMinute, LocalMatch.ActorSeed(options.Seed, -1)));
        var clients = match.Clients.ToArray();
        var watches = clients.Select(c => new TurnWatch(c)).ToArray();
        var start = clock.Now;
        double? firstWin = null;
        // Asked after every step of the loop, most of which leave the clients as they were: only a change is looked into.
        var finished = loop.RunUntil(() =>
        {
            var changed = false;
            foreach (var watch in watches)
            {
                changed |= watch.Look(clock.Now);
            }

            if (!changed)
            {
                return false;
            }

            var winners = 0;
            var present = 0;

            foreach (var client in clients)
            {
                if (client.Health != ClientHealth.Gone)
                {
                    present++;
                    winners += client.Home.Winner is null ? 0 : 1;
                }
            }

            if (winners > 0 && firstWin is null)
            {
                firstWin = clock.Now;
            }

            return winners == present;
        }, start + options.MaxGameSeconds);

        // The faults are over; those away come back, so that every client still in the match can be compared.
        foreach (var client in match.Clients.Where(c => c.Health != ClientHealth.Gone))
        {
            client.Room.Reconnect();
            client.Health = ClientHealth.Healthy;
        }

        var present = match.Clients.Where(c => c.Health != ClientHealth.Gone).ToList();
        loop.RunUntil(() => IsQuiet(present), clock.Now + QuietTimeout);
        var reference = MatchSnapshot.Of(present[0]);
        var (desync, coins) = Compare(reference, present);
        var winner = present[0].Home.Winner;
        return new MatchOutcome(finished, winner, (firstWin ?? clock.Now) - start, desync, coins, watches.Max(w => w.Longest), reference)
        {
            DiceCheckFailure = finished ? DiceCheckFailure(present) : null,
        };
    }

    /// <summary>The first client's complaint about the dice: a check that found a roll that does not match, or no seed revealed at all.</summary>
    private static string? DiceCheckFailure(List<MatchClient> present)
    {
        foreach (var client in present)
        {
            var verdict = client.Scene?.GetService<DiceCheck>()?.Audit.Verdict;
            if (verdict is not { IsFair: true })
            {
                return $"client {client.Room.LocalActorNumber}: {verdict?.Text ?? "no dice seed revealed"}";
            }
        }

        return null;
    }

    /// <summary>Nothing on its way to a client still in the match (a crashed one's inbox only grows), and nothing moving.</summary>
    private static bool IsQuiet(List<MatchClient> present) =>
        present.All(c => c.Room.PendingCount == 0 && !c.Game.PiecesInMotion);

    /// <summary>The first difference in board, turn or winner between the clients and the first client's <paramref name="reference"/>, and the first in their coins.</summary>
    private static (string? Desync, string? Coins) Compare(MatchSnapshot reference, List<MatchClient> present)
    {
        string? desync = null;
        string? coins = null;
        foreach (var client in present.Skip(1))
        {
            var snapshot = MatchSnapshot.Of(client);
            var label = $"client {client.Room.LocalActorNumber} differs from client {present[0].Room.LocalActorNumber} in ";
            desync ??= reference.DifferenceFrom(snapshot with { Coins = reference.Coins }) is { } difference ? label + difference : null;
            coins ??= reference.Coins != snapshot.Coins ? $"{label}coins: {reference.Coins} | {snapshot.Coins}" : null;
        }

        desync ??= present.SelectMany(c => c.Scene!.Errors).FirstOrDefault() is { } error ? $"a component failed: {error.Error.Message}" : null;
        return (desync, coins);
    }
}
