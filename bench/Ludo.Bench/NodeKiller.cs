using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// Kills a cluster's nodes one after another and brings each back: every <c>every</c> the operator's command template runs
/// with <c>{action}</c> = kill and <c>{n}</c> = the next node (1, 2, … round robin, a different one each time), and
/// <c>restartAfter</c> later with <c>{action}</c> = start for the same node. The template is the operator's own; only those
/// two fixed words and the node's number go into it. Each run is written out with its exit code.
/// </summary>
internal sealed class NodeKiller(string template, int nodes, TimeSpan every, TimeSpan restartAfter, TextWriter output)
{
    private static readonly TimeSpan CommandDeadline = TimeSpan.FromSeconds(60);

    /// <summary>The time since the killing began, which each line written out starts with.</summary>
    private readonly Stopwatch _since = new();

    public int Kills { get; private set; }

    /// <summary>Kills and restarts until the token is cancelled; a node killed last is brought back before it returns.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        _since.Start();
        var next = 0;
        while (true)
        {
            try
            {
                await Task.Delay(every - restartAfter, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            var node = (next++ % nodes) + 1;
            if (await RunAsync("kill", node) == 0)
            {
                Kills++;
            }

            try
            {
                await Task.Delay(restartAfter, stop);
            }
            catch (OperationCanceledException)
            {
                // The run is over, but the node still comes back: the cluster is left as it was found.
            }

            await RunAsync("start", node);
            if (stop.IsCancellationRequested)
            {
                return;
            }
        }
    }

    private async Task<int> RunAsync(string action, int node)
    {
        var command = template.Replace("{action}", action, StringComparison.Ordinal)
            .Replace("{n}", node.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("/bin/sh did not start");
        var said = process.StandardOutput.ReadToEndAsync();
        var complained = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(CommandDeadline);
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            Write($"{action} node {node}: the command did not end within {CommandDeadline.TotalSeconds:0} s");
            return -1;
        }

        var text = $"{(await said).Trim()} {(await complained).Trim()}".Trim();
        Write($"{action} node {node}: exit {process.ExitCode}{(text.Length > 0 ? $" ({text})" : string.Empty)}");
        return process.ExitCode;
    }

    private void Write(string line)
    {
        lock (output)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_since.Elapsed.TotalSeconds:0.0} s {line}"));
        }
    }
}
