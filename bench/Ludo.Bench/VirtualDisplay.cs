/*
 * Starts an Xvfb process and owns it until disposal. StartAsync returns only once the server has
 * reported its display number, so Name can be handed to clients at once; Dispose ends the server.
 */
using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>An X server of the bench's own (Xvfb at 1600×900), on a free display number that it picks and tells.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, such as ":42".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        // "-displayfd 1" makes Xvfb choose a free display and write its number to standard output,
        // hence the redirect.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start (package xvfb).");
        // Drains standard error so that a full pipe can't block the server.
        _ = server.StandardError.ReadToEndAsync();
        var number = await server.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline);
        // A null line means the output closed first, as when Xvfb exits early; "42" becomes ":42"
        // below.
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not tell its display number.");
        }

        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            // Kill only requests the end, so this waits until the process is gone.
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
