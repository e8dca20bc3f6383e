using System.Globalization;
using Ludo.Game.Simulation;

namespace Ludo.Desktop;

/// <summary>The program's commands: `practice` opens the window, `simulate` plays computer matches headless.</summary>
internal static class DesktopCommands
{
    public static int Run(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "practice";
        var options = CommandOptions.Parse(args.Skip(1));
        switch (command)
        {
            case "simulate":
                var summary = SimulationReport.Run(
                    options.Int("--players", 4), options.Int("--matches", 200), options.Int("--seed", 1),
                    options.Int("--latency-ms", 40) / 1000.0, Console.Out);
                return summary.Finished == summary.Matches && summary.Desyncs == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine($"Unknown command {command}. Commands: practice, simulate.");
                return 2;
        }
    }
}
