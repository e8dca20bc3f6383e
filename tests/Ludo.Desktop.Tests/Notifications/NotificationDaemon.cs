/*
 * Starts the bus first, reads its address, then starts dunst with that address in its environment
 * and polls until dunst answers. Tests reach the bus through Address and dunst through Control,
 * which runs dunstctl against the same bus. When a needed tool is missing nothing is started, and
 * disposal then finds no process to end.
 */
using System.Diagnostics;

namespace Ludo.Desktop.Tests.Notifications;

/// <summary>
/// A private D-Bus session bus with the dunst notification daemon on it, drawing on a virtual display of its own; one per
/// test class. <see cref="Control"/> asks dunst, through dunstctl, what it shows and clicks its notifications.
/// </summary>
public sealed class NotificationDaemon : IAsyncLifetime
{
    /// <summary>
    /// Bounds each single wait, not a whole test.
    /// </summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    private Process? _bus;
    private Process? _dunst;

    public string Address { get; private set; } = string.Empty;

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder has the tool;
    /// NotificationDaemonFactAttribute decides by it whether to skip.
    /// </summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool)).FirstOrDefault(File.Exists);

    public async Task InitializeAsync()
    {
        // Returns rather than fails, because the fixture is also created for the class's plain
        // Fact, which needs no daemon.
        if (Find("dbus-daemon") is null || Find("dunst") is null || Find("xvfb-run") is null)
        {
            return;
        }

        _bus = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1") { RedirectStandardOutput = true, UseShellExecute = false })!;
        // The bus prints its address as its first line; the end of output before that means it did
        // not start.
        Address = (await _bus.StandardOutput.ReadLineAsync().WaitAsync(Deadline))?.Trim() ?? throw new InvalidOperationException("dbus-daemon gave no address");

        // The -a option lets xvfb-run pick a free display number, so other virtual displays do not
        // clash with this one.
        var dunst = new ProcessStartInfo("xvfb-run", "-a -s \"-screen 0 1280x720x24\" dunst") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        dunst.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        _dunst = Process.Start(dunst)!;
        // Both redirected streams are drained, since a full pipe would block dunst.
        _dunst.BeginErrorReadLine();
        _dunst.BeginOutputReadLine();

        var until = DateTime.UtcNow + Deadline;
        // dunstctl exits with an error until dunst answers on the bus; the printed answer itself
        // does not matter.
        while ((await Control("is-paused")).Code != 0)
        {
            Assert.True(DateTime.UtcNow < until, "dunst did not come up on the test's session bus");
            await Task.Delay(50);
        }
    }

    /// <summary>Runs dunstctl against this bus: its exit code and what it printed.</summary>
    public async Task<(int Code, string Output)> Control(string arguments)
    {
        var start = new ProcessStartInfo("dunstctl", arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        using var control = Process.Start(start)!;
        // Read to the end before waiting for the exit, as a child blocked on a full pipe would not
        // exit.
        var output = await control.StandardOutput.ReadToEndAsync();
        await control.WaitForExitAsync().WaitAsync(Deadline);
        return (control.ExitCode, output.Trim());
    }

    public async Task DisposeAsync()
    {
        // dunst goes before the bus it is connected to.
        foreach (var process in new[] { _dunst, _bus })
        {
            if (process is null)
            {
                continue;
            }

            if (!process.HasExited)
            {
                // The process held is xvfb-run, so its whole tree must go for dunst and the
                // virtual display to end with it.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            process.Dispose();
        }
    }
}
