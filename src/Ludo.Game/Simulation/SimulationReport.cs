using System.Globalization;

namespace Ludo.Game.Simulation;

/// <summary>Runs a series of seeded simulated matches, writing one line per match and a closing summary line.</summary>
public static class SimulationReport
{
    /// <param name="template">The options of every match; each match takes its own seed from <paramref name="seed"/> on.</param>
    public static SimulationSummary Run(SimulationOptions template, int matches, int seed, TextWriter output)
    {
        var finished = 0;
        var desyncs = 0;
        var stalls = 0;
        var coinDisagreements = 0;
        var diceCheckFailures = 0;
        var longestWait = 0.0;
        var seconds = 0.0;
        for (var i = 0; i < matches; i++)
        {
            var matchSeed = seed + i;
            var outcome = MatchSimulation.Run(template with { Seed = matchSeed });
            finished += outcome.Finished ? 1 : 0;
            desyncs += outcome.Desync is null ? 0 : 1;
            stalls += outcome.Stalled ? 1 : 0;
            coinDisagreements += outcome.CoinDisagreement is null ? 0 : 1;
            diceCheckFailures += outcome.DiceCheckFailure is null ? 0 : 1;
            longestWait = Math.Max(longestWait, outcome.LongestTurnWait);
            seconds += outcome.GameSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match={i + 1} seed={matchSeed} winner={outcome.Winner ?? "none"} game_seconds={outcome.GameSeconds:0.0} desync={outcome.Desync ?? "no"} coins={outcome.CoinDisagreement ?? "agree"} max_turn_wait_ms={outcome.LongestTurnWait * 1000:0} dice={outcome.DiceCheckFailure ?? "fair"}"));
        }

        var summary = new SimulationSummary(matches, finished, desyncs, matches == 0 ? 0 : seconds / matches, stalls, coinDisagreements, longestWait)
        {
            DiceCheckFailures = diceCheckFailures,
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches={summary.Matches} finished={summary.Finished} desyncs={summary.Desyncs} stalls={summary.Stalls} coin_disagreements={summary.CoinDisagreements} max_turn_wait_ms={summary.LongestTurnWait * 1000:0} game_seconds_mean={summary.GameSecondsMean:0.0} dice_check_failures={summary.DiceCheckFailures}"));
        return summary;
    }
}

public sealed record SimulationSummary(int Matches, int Finished, int Desyncs, double GameSecondsMean, int Stalls = 0, int CoinDisagreements = 0,
    double LongestTurnWait = 0)
{
    /// <summary>Matches in which a client still present found a roll that did not match the revealed seed, or was never told the seed.</summary>
    public int DiceCheckFailures { get; init; }

    public bool AllWell => Finished == Matches && Desyncs == 0 && Stalls == 0 && CoinDisagreements == 0 && DiceCheckFailures == 0;
}
