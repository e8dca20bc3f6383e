/*
 * Starts cluster.sh with the given arguments, collects both of its output streams in one text, and
 * returns that text when the script exits with code 0. A run past the deadline or a non-zero exit
 * code becomes an exception that carries the output. The repository folder and the state folder
 * are worked out once, when the class is first used.
 */
using System.Diagnostics;
using System.Text;

namespace Ludo.Cluster.Tests.Support;

/// <summary>Runs the repository's scripts/cluster/cluster.sh, the operator's tool for the three-host cluster, and fails with its output when it fails.</summary>
public static class ClusterScript
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(3);

    public static string Repository { get; } = FindRepository();

    /// <summary>The run's folder the script keeps its logs, pid files and secrets in.</summary>
    public static string State { get; } = Environment.GetEnvironmentVariable("LUDO_CLUSTER_STATE") is { Length: > 0 } state ? state : "/tmp/ludo-cluster";

    public static async Task<string> RunAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(Repository, "scripts", "cluster", "cluster.sh"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Repository,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("cluster.sh did not start.");
        var output = new StringBuilder();
        // Both streams are drained while the script runs; if nobody read them, a full pipe would
        // block the script and it would never exit.
        var reading = Task.WhenAll(Copy(process.StandardOutput, output), Copy(process.StandardError, output));
        using var timeout = new CancellationTokenSource(Deadline);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole process tree is killed, because commands the script started could
            // otherwise go on changing the cluster.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"cluster.sh {string.Join(' ', arguments)} did not finish within {Deadline.TotalMinutes} min: {output}");
        }

        // The process can exit before its last lines have been read, so the text is complete only
        // after this.
        await reading;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"cluster.sh {string.Join(' ', arguments)} failed with code {process.ExitCode}: {output}");
        }

        return output.ToString();
    }

    private static async Task Copy(StreamReader from, StringBuilder to)
    {
        while (await from.ReadLineAsync() is { } line)
        {
            // Two copies run at the same time and append to the same StringBuilder, which is not
            // thread-safe; lines from the two streams may interleave but stay whole.
            lock (to)
            {
                to.AppendLine(line);
            }
        }
    }

    private static string FindRepository()
    {
        // Walks up from the folder the tests run in until one contains Ludo.slnx; above the root,
        // Parent is null and the loop ends.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ludo.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Ludo.slnx above {AppContext.BaseDirectory}.");
    }
}
