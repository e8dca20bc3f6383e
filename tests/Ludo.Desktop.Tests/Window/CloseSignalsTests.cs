using System.Diagnostics;
using Ludo.Desktop.Window;

namespace Ludo.Desktop.Tests.Window;

public sealed class CloseSignalsTests
{
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void Signal_SentToTheProcess_AsksTheWindowToCloseInsteadOfEndingTheProcess(string signal)
    {
        // A process started in the background by a shell without job control ignores SIGINT from the start (it is no
        // terminal's foreground job, so Ctrl+C is not its), and the runtime leaves it so: nothing can reach a handler then.
        if (!OperatingSystem.IsLinux() || IsIgnored(signal))
        {
            return;
        }

        using var signals = new CloseSignals();
        using var kill = Process.Start("kill", $"-{signal} {Environment.ProcessId}");
        kill.WaitForExit();

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!signals.Asked)
        {
            Assert.True(DateTime.UtcNow < deadline, $"SIG{signal} never reached the handler");
            Thread.Sleep(10);
        }
    }

    private static bool IsIgnored(string signal)
    {
        var number = signal switch { "INT" => 2, "TERM" => 15, _ => throw new ArgumentOutOfRangeException(nameof(signal)) };
        var ignored = File.ReadLines("/proc/self/status").First(line => line.StartsWith("SigIgn:", StringComparison.Ordinal))["SigIgn:".Length..].Trim();
        return (Convert.ToUInt64(ignored, 16) & (1UL << (number - 1))) != 0;
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void DisplayCheck_Environment_FindsAWindowPossibleOnlyWithADisplay(string? display, string? wayland, bool possible)
    {
        var problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });

        Assert.Equal(possible || !OperatingSystem.IsLinux(), problem is null);
    }
}
