/*
 * Runs the desktop app as a child process on a private virtual display and passes on the summary
 * line it prints. RunAsync checks the options, has DesktopBuildAsync find or build the app's dll,
 * then starts the display, makes a throwaway home directory and launches the app, whose
 * environment names both. It reads the app's output to the end, waits for the exit and only then
 * decides the result. The return value is 0 with a summary, 1 without a build or a summary, and 2
 * for refused options.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// What the real window costs: runs the desktop app (its Release build) on a virtual display of its own (Xvfb, software
/// OpenGL) for a fixed time, through a practice match of computer players (<c>--screen practice</c>, the default) or
/// on the menu at rest (<c>--screen menu</c>), and prints the window's own summary, measured after its warm-up:
/// <c>frames=N fps=F frame_p50_ms=A frame_p99_ms=B gen2_collections=G cpu_cores=C</c>.
/// </summary>
internal static class FramesBench
{
    /// <summary>
    /// Added to the time asked for, so the default of 20 seconds passes 23 to --quit-after.
    /// </summary>
    private const double WarmUpSeconds = 3;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var seconds = double.Parse(Option(args, "--seconds") ?? "20", CultureInfo.InvariantCulture);
        var screen = Option(args, "--screen") ?? "practice";
        if (seconds <= 0 || screen is not ("practice" or "menu"))
        {
            output.WriteLine("usage: frames [--seconds S] [--screen practice|menu]");
            return 2;
        }

        var desktop = await DesktopBuildAsync(output);
        if (desktop is null)
        {
            return 1;
        }

        using var display = await VirtualDisplay.StartAsync();
        var home = Directory.CreateTempSubdirectory("ludo-frames-bench");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(desktop);
            if (screen == "practice")
            {
                foreach (var argument in new[] { "practice", "--players", "4", "--autoplay" })
                {
                    start.ArgumentList.Add(argument);
                }
            }

            start.ArgumentList.Add("--stats");
            start.ArgumentList.Add("--quit-after");
            start.ArgumentList.Add((seconds + WarmUpSeconds).ToString(CultureInfo.InvariantCulture));
            // The XDG variables are set beside HOME because inherited values would take precedence
            // over it; with all three, settings are looked up under the temporary directory
            // instead of the user's own.
            start.Environment["DISPLAY"] = display.Name;
            start.Environment["HOME"] = home.FullName;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, ".config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, ".local", "share");
            using var app = Process.Start(start) ?? throw new InvalidOperationException("The desktop app did not start.");
            // Reading errors starts before the loop over standard output: a child that fills an
            // unread error pipe would block, and the loop would then wait forever.
            var errors = app.StandardError.ReadToEndAsync();
            string? summary = null;
            // Ends when the app closes its output. Lines without the prefix are dropped, and of
            // several summaries the last is kept.
            while (await app.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("frames=", StringComparison.Ordinal))
                {
                    summary = line;
                }
            }

            await app.WaitForExitAsync();
            if (summary is null)
            {
                output.WriteLine($"the window gave no summary (exit code {app.ExitCode}):");
                output.WriteLine(await errors);
                return 1;
            }

            output.WriteLine(summary);
            return 0;
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>The desktop app's Release build in this checkout, built first when it is missing.</summary>
    private static async Task<string?> DesktopBuildAsync(TextWriter output)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the bench's own binaries to the directory that holds the solution; root
        // turns null once the file system's top has been passed.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Ludo.slnx")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            output.WriteLine("frames runs from a checkout of the repository (no Ludo.slnx above the bench)");
            return null;
        }

        var dll = Path.Combine(root.FullName, "src", "Ludo.Desktop", "bin", "Release", "net10.0", "Ludo.Desktop.dll");
        // A dll that exists is used as it is, without comparing it to the sources.
        if (!File.Exists(dll))
        {
            using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root.FullName, "src", "Ludo.Desktop"), "-c", "Release", "-v", "quiet"])
                { UseShellExecute = false }) ?? throw new InvalidOperationException("dotnet build did not start.");
            await build.WaitForExitAsync();
        }

        // The build's exit code is not consulted; whether the dll now exists decides.
        if (!File.Exists(dll))
        {
            output.WriteLine($"the desktop app is not built at {dll}");
            return null;
        }

        return dll;
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. A name that is absent or comes
    /// last gives null, so the caller's default applies.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
