using System.Diagnostics;
using System.Globalization;
using System.Runtime;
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

        WarmUp(players, latency, Math.Min(20, matches));

        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var jitBefore = JitInfo.GetCompilationTime();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsBefore = GC.CollectionCount(0);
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
        var jitSeconds = (JitInfo.GetCompilationTime() - jitBefore).TotalSeconds;
        // What a match allocates does not move with the machine's load, as its processor time does.
        var allocatedKbPerMatch = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / 1024.0 / Math.Max(1, matches);
        var collections = GC.CollectionCount(0) - collectionsBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches={matches} finished={finished} cpu_seconds={cpuSeconds:0.00} jit_seconds={jitSeconds:0.00} allocated_kb_per_match={allocatedKbPerMatch:0} gc_collections={collections}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"matches_per_cpu_second={matches / Math.Max(cpuSeconds, 1e-9):0.0}"));
        return 0;
    }

    /// <summary>
    /// Plays warm-up matches until the runtime has finished compiling the hot code, so that the measured run
    /// counts the matches and not the compiler: at least <paramref name="minimum"/> matches, then more until
    /// a stretch of play longer than the tiering delay has compiled nothing new (within a time limit).
    /// </summary>
    private static void WarmUp(int players, double latency, int minimum)
    {
        var quietFor = TimeSpan.FromSeconds(1);
        var limit = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var i = 0; i < minimum || (minimum > 0 && quiet.Elapsed < quietFor && limit.Elapsed < TimeSpan.FromSeconds(30)); i++)
        {
            MatchSimulation.Run(new SimulationOptions(players, -1 - i, latency));
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
