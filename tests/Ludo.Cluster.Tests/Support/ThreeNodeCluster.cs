using System.Diagnostics;

namespace Ludo.Cluster.Tests.Support;

/// <summary>
/// The three-host cluster of scripts/cluster: brought up (unless it already is), its three nodes started and joined into one
/// cluster, reached from this namespace over the bridge. Each test begins with all three running and joined. At the end
/// the fixture takes down what it brought up, or stops only the nodes when the cluster was up before it (scripts/cluster-tests.sh
/// keeps the store for the soak that follows).
/// </summary>
public sealed class ThreeNodeCluster : IAsyncLifetime
{
    public const int Nodes = 3;

    private static readonly TimeSpan JoinBound = TimeSpan.FromSeconds(90);

    private bool _broughtUp;

    public IReadOnlyList<Uri> NodeUrls { get; } = [.. Enumerable.Range(1, Nodes).Select(n => new Uri($"http://10.77.0.1{n}:5080/"))];

    public AccountsApi Accounts { get; } = new();

    public async Task InitializeAsync()
    {
        if (!ClusterFactAttribute.CanRun)
        {
            return;
        }

        _broughtUp = !(await ClusterScript.RunAsync("up")).Contains("already up", StringComparison.Ordinal);

        // The first node migrates the accounts database; the others start on a database that is ready.
        await ClusterScript.RunAsync("start", "1");
        await EnsureAllRunningAsync();
    }

    public Uri Url(int node) => NodeUrls[node - 1];

    /// <summary>Heals every node, starts those that are not running and waits until the membership table lists all three as active.</summary>
    public async Task EnsureAllRunningAsync()
    {
        await Task.WhenAll(Enumerable.Range(1, Nodes).Select(n => ClusterScript.RunAsync("heal", $"{n}")));
        await Task.WhenAll(Enumerable.Range(1, Nodes).Select(n => ClusterScript.RunAsync("start", $"{n}")));
        await WaitUntilActiveAsync(Enumerable.Range(1, Nodes).ToArray());
    }

    public Task KillAsync(int node) => ClusterScript.RunAsync("kill", $"{node}");

    public Task CutAsync(int node) => ClusterScript.RunAsync("cut", $"{node}");

    public Task HealAsync(int node) => ClusterScript.RunAsync("heal", $"{node}");

    public async Task<bool> IsRunningAsync(int node) =>
        (await ClusterScript.RunAsync("status")).Contains($"node {node} {Url(node).ToString().TrimEnd('/')}: running", StringComparison.Ordinal);

    /// <summary>Waits until the cluster's membership table lists the given nodes' silos as active.</summary>
    public async Task WaitUntilActiveAsync(params int[] nodes)
    {
        var wanted = nodes.Select(n => $"10.77.0.1{n}").ToHashSet();
        var watch = Stopwatch.StartNew();
        var active = new HashSet<string>();
        while (!wanted.IsSubsetOf(active))
        {
            if (watch.Elapsed > JoinBound)
            {
                Assert.Fail($"The membership table did not list nodes {string.Join(", ", nodes)} as active within {JoinBound.TotalSeconds} s; active: {string.Join(", ", active)}");
            }

            await Task.Delay(250);
            active = [.. await ActiveSilosAsync()];
        }
    }

    /// <summary>The addresses of the silos the cluster's membership table lists as active.</summary>
    public async Task<IReadOnlyList<string>> ActiveSilosAsync() =>
        (await ClusterScript.RunAsync("members")).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Order(StringComparer.Ordinal).ToList();

    public async Task DisposeAsync()
    {
        Accounts.Dispose();
        if (!ClusterFactAttribute.CanRun)
        {
            return;
        }

        if (_broughtUp)
        {
            await ClusterScript.RunAsync("down");
            return;
        }

        await Task.WhenAll(Enumerable.Range(1, Nodes).Select(n => ClusterScript.RunAsync("stop", $"{n}")));
    }
}
