/*
 * Runs dbus-daemon as a child process and publishes the address it prints. As a class fixture it
 * is started by xUnit before the first test and stopped after the last; Address is empty until
 * InitializeAsync has finished.
 */
using System.Diagnostics;

namespace Ludo.Desktop.Tests.Platform;

/// <summary>A private D-Bus session bus (dbus-daemon) for one test class, so that tests neither need nor touch the desktop's own.</summary>
public sealed class SessionBus : IAsyncLifetime
{
    private Process? _daemon;

    public string Address { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        var start = new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1 --nopidfile")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // The first output line is the address; a null line means that the daemon closed its
        // output without printing one.
        Address = (await _daemon.StandardOutput.ReadLineAsync(deadline.Token))?.Trim()
            ?? throw new InvalidOperationException("dbus-daemon printed no address.");
    }

    public Task DisposeAsync()
    {
        if (_daemon is { HasExited: false })
        {
            _daemon.Kill();
            // Waits for the kill to take effect, so that no daemon outlives the tests.
            _daemon.WaitForExit();
        }

        _daemon?.Dispose();
        return Task.CompletedTask;
    }
}
