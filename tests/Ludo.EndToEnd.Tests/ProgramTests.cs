/*
 * Starts the built program in a process of its own with a single argument and checks its exit code
 * and what it prints. Run does the work for all tests; it can hide the display from the program,
 * to see how commands that need a window fail.
 */
using System.Diagnostics;

namespace Ludo.EndToEnd.Tests;

/// <summary>The program as a player starts it from a terminal, without a window.</summary>
public sealed class ProgramTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    public void Help_Asked_PrintsTheCommandsAndExitsWell(string flag)
    {
        var (exitCode, output) = Run(flag, withDisplay: true);

        Assert.Equal(0, exitCode);
        Assert.Contains("practice", output, StringComparison.Ordinal);
        Assert.Contains("simulate", output, StringComparison.Ordinal);
        Assert.Contains("settings.json", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("practice")]
    public void WindowCommand_NoDisplay_SaysSoAndExitsWithAFailure(string command)
    {
        // The display variables that Run removes decide this only on Linux, so elsewhere the test
        // ends without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (exitCode, output) = Run(command, withDisplay: false);

        Assert.NotEqual(0, exitCode);
        Assert.Contains("No display", output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin like this, so the player must get a message and not an
        // unhandled exception.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    private static (int ExitCode, string Output) Run(string arg, bool withDisplay)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(DesktopProgram.Assembly);
        start.ArgumentList.Add(arg);
        if (!withDisplay)
        {
            // Both must go, since a window can be opened through either X11 or Wayland.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; otherwise a full pipe would block it, and
        // the wait below would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            // Takes child processes down too, so that a hung run leaves nothing behind.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Ludo.Desktop {arg} was still running after {Bound}");
        }

        // Output comes first and errors after, whatever order they were written in; Result waits
        // until each stream has been read to its end.
        return (process.ExitCode, output.Result + errors.Result);
    }
}
