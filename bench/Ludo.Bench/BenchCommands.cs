using System.Diagnostics;
using System.Globalization;
using Ludo.Game.Simulation;

namespace Ludo.Bench;

/// <summary>The benchmarks: `simulate` measures how many headless matches one CPU second plays.</summary>
internal static class BenchCommands
{
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != "simulate")
        {
            output.WriteLine("usage: simulate [--players 2|4] [--matches N] [--seed S] [--latency-ms L]");
            return 2;
        }

        var players = IntOption(args, "--players", 4);
        var matches = IntOption(args, "--matches", 500);
        var seed = IntOption(args, "--seed", 1);
        var latency = IntOption(args, "--latency-ms", 40) / 1000.0;

        // Warm-up matches let the runtime finish compiling the hot code before the measured run.
        for (var i = 0; i < Math.Min(20, matches); i++)
        {
            MatchSimulation.Run(new SimulationOptions(players, -1 - i, latency));
        }

        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var finished = 0;
        for (var i = 0; i < matches; i++)
        {
            var outcome = MatchSimulation.Run(new SimulationOptions(players, seed + i, latency));
            if (outcome.Finished)
            {
                finished++;
            }
        }

        process.Refresh();
        var cpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"matches={matches} finished={finished} cpu_seconds={cpuSeconds:0.00}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"matches_per_cpu_second={matches / Math.Max(cpuSeconds, 1e-9):0.0}"));
        return 0;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
