using System.Globalization;

namespace Ludo.Game.Simulation;

/// <summary>Runs a series of seeded simulated matches, writing one line per match and a closing summary line.</summary>
public static class SimulationReport
{
    public static SimulationSummary Run(int players, int matches, int seed, double latencySeconds, TextWriter output)
    {
        var finished = 0;
        var desyncs = 0;
        var seconds = 0.0;
        for (var i = 0; i < matches; i++)
        {
            var matchSeed = seed + i;
            var outcome = MatchSimulation.Run(new SimulationOptions(players, matchSeed, latencySeconds));
            finished += outcome.Finished ? 1 : 0;
            desyncs += outcome.Desync is null ? 0 : 1;
            seconds += outcome.GameSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match={i + 1} seed={matchSeed} winner={outcome.Winner ?? "none"} game_seconds={outcome.GameSeconds:0.0} desync={outcome.Desync ?? "no"}"));
        }

        var summary = new SimulationSummary(matches, finished, desyncs, matches == 0 ? 0 : seconds / matches);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches={summary.Matches} finished={summary.Finished} desyncs={summary.Desyncs} game_seconds_mean={summary.GameSecondsMean:0.0}"));
        return summary;
    }
}

public sealed record SimulationSummary(int Matches, int Finished, int Desyncs, double GameSecondsMean);
