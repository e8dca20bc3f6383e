using System.Diagnostics;

namespace Ludo.Cluster.Tests.Support;

/// <summary>
/// A test of the three-host cluster: skipped unless it was asked for (LUDO_CLUSTER_TESTS=1, which scripts/cluster-tests.sh
/// sets), the process is root, and this machine lets it make network namespaces. The cluster's hosts have fixed names and
/// addresses, so a second run beside the first would tear its hosts down: the script runs one at a time per machine.
/// </summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public const string Variable = "LUDO_CLUSTER_TESTS";

    private static readonly Lazy<string?> Unavailable = new(WhyUnavailable);

    public ClusterFactAttribute()
    {
        if (Unavailable.Value is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>Whether the cluster tests run here: what the fixture asks before it makes any host.</summary>
    public static bool CanRun => Unavailable.Value is null;

    private static string? WhyUnavailable()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            return $"Runs from scripts/cluster-tests.sh (as root, one run per machine); set {Variable}=1 to run it directly.";
        }

        if (!OperatingSystem.IsLinux() || EffectiveUserId() != 0)
        {
            return "Needs root on Linux: the cluster's hosts are network namespaces.";
        }

        return CanMakeNamespace() ? null : "This machine does not let the tests make network namespaces (ip netns add failed).";
    }

    private static int EffectiveUserId()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal));
        var fields = line?.Split((char[])['\t', ' '], StringSplitOptions.RemoveEmptyEntries);
        return fields is { Length: > 2 } && int.TryParse(fields[2], out var id) ? id : -1;
    }

    private static bool CanMakeNamespace()
    {
        var name = $"ludo-probe-{Environment.ProcessId}";
        try
        {
            return Run("ip", "netns", "add", name) && Run("ip", "netns", "delete", name);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool Run(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
