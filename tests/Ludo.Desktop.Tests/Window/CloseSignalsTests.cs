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
        if (!OperatingSystem.IsLinux())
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
