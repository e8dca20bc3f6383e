/*
 * Runs the built desktop program inside xvfb-run, so tests can start it without a real display.
 * Run takes the path of xvfb-run, found on PATH, and the program's assembly, found from the
 * repository root and the build configuration, then collects the exit code and output.
 */
using System.Diagnostics;
using System.Reflection;

namespace Ludo.EndToEnd.Tests;

/// <summary>Finds and runs the built Ludo.Desktop program under a virtual X display.</summary>
public static class DesktopProgram
{
    /// <summary>
    /// Looked up once, when the class is first used; null when no folder on PATH holds it, and Run
    /// then throws.
    /// </summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static string Assembly
    {
        get
        {
            var configuration = typeof(DesktopProgram).Assembly.GetCustomAttribute<BuildConfigurationAttribute>()?.Configuration ?? "Debug";
            var path = Path.Combine(RepositoryRoot(), "src", "Ludo.Desktop", "bin", configuration, "net10.0", "Ludo.Desktop.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("Build src/Ludo.Desktop first.", path);
        }
    }

    /// <summary>Runs the program with the arguments on a 1280 × 720 virtual screen; gives its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With -a, xvfb-run picks a free display number, so parallel runs do not collide. The
        // screen settings after -s must stay one argument.
        foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", Assembly, .. args])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; if one were left until after the exit, a
        // full pipe could block the program for good.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The program is a child of xvfb-run, so killing only the started process could leave
            // it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Ludo.Desktop {string.Join(' ', args)} did not exit within {timeout}; check that it reaches its screenshot.");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; the parent
        // of the drive's root is null and ends the search.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ludo.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("Ludo.slnx not found above the test folder.");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
