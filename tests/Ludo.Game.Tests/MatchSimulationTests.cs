/*
 * Plays whole matches between computer players in MatchSimulation and judges only the outcome it
 * returns. One test runs many seeds under latency and asks for a winner and no desync; the other
 * repeats a seed and asks for the same outcome.
 */
using Ludo.Engine.Logging;
using Ludo.Game.Simulation;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Game.Tests;

public class MatchSimulationTests
{
    public static TheoryData<int, int> Matches()
    {
        // Ten seeds for two table sizes make 20 cases.
        var matches = new TheoryData<int, int>();
        foreach (var seed in Enumerable.Range(1, 10))
        {
            matches.Add(4, seed);
            matches.Add(2, seed);
        }

        return matches;
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void ComputerPlayers_OverALaggyNetwork_FinishWithAWinnerAndEveryClientInTheSameState(int players, int seed)
    {
        var outcome = MatchSimulation.Run(new SimulationOptions(players, seed, LatencySeconds: 0.04),
            _ => new SceneLoggers(NullLoggerFactory.Instance));

        // Checked first, so that a match without an end reports its seed and game time.
        Assert.True(outcome.Finished, $"seed {seed}: no winner after {outcome.GameSeconds:0} s");
        Assert.NotNull(outcome.Winner);
        Assert.Null(outcome.Desync);
    }

    [Fact]
    public void Simulation_RunTwiceWithOneSeed_PlaysTheSameMatch()
    {
        var options = new SimulationOptions(4, Seed: 3, LatencySeconds: 0.04);

        var first = MatchSimulation.Run(options, _ => new SceneLoggers(NullLoggerFactory.Instance));
        var second = MatchSimulation.Run(options, _ => new SceneLoggers(NullLoggerFactory.Instance));

        // The outcomes come from separate runs, so one unseeded random choice that alters the
        // result would break this.
        Assert.Equal(first, second);
    }
}
