using Ludo.Engine.Logging;
using Ludo.Engine.Time;
using Ludo.Game.Platform.InProcessRooms;

namespace Ludo.Game.Simulation;

/// <summary>
/// Plays one match of computer players headless: every seat its own client with its own scene,
/// all on one virtual clock, with every message delayed by the latency. At the end it waits for a
/// quiet moment (nothing in flight, nothing moving) and compares every client's state with the first's.
/// </summary>
public static class MatchSimulation
{
    private const double QuietTimeout = 120;

    public static MatchOutcome Run(SimulationOptions options) => Run(options, _ => SceneLoggers.None);

    public static MatchOutcome Run(SimulationOptions options, Func<int, SceneLoggers> loggersForActor)
    {
        var clock = new VirtualClock();
        var loop = new VirtualTimeLoop(clock);
        var latency = new LatencyModel(options.LatencySeconds, options.LatencySeconds / 4, options.Seed);
        var computers = Enumerable.Range(1, options.Players).ToHashSet();
        var match = new LocalMatch(clock, options.Players, options.Seed, latency, loggersForActor, computers);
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
        var start = clock.Now;
        double? firstWin = null;
        // Asked after every step of the loop, so it reads the home areas straight from an array.
        var homes = match.Clients.Select(c => c.Home).ToArray();
        var finished = loop.RunUntil(() =>
        {
            var winners = 0;
            foreach (var home in homes)
            {
                winners += home.Winner is null ? 0 : 1;
            }

            if (winners > 0 && firstWin is null)
            {
                firstWin = clock.Now;
            }

            return winners == homes.Length;
        }, start + options.MaxGameSeconds);

        loop.RunUntil(() => IsQuiet(match), clock.Now + QuietTimeout);
        var desync = Compare(match);

        var winner = match.Clients[0].Home.Winner;
        return new MatchOutcome(finished, winner, (firstWin ?? clock.Now) - start, desync);
    }

    private static bool IsQuiet(LocalMatch match) =>
        match.Service.MessagesInFlight == 0 && match.Clients.All(c => !c.Game.PiecesInMotion);

    private static string? Compare(LocalMatch match)
    {
        var reference = MatchSnapshot.Of(match.Clients[0]);
        foreach (var client in match.Clients.Skip(1))
        {
            if (reference.DifferenceFrom(MatchSnapshot.Of(client)) is { } difference)
            {
                return $"client {client.Room.LocalActorNumber} differs from client 1 in {difference}";
            }
        }

        return match.Clients.SelectMany(c => c.Scene!.Errors).FirstOrDefault() is { } error
            ? $"a component failed: {error.Error.Message}"
            : null;
    }
}
