/*
 * Starts a Redis server and two game server nodes for the tests of a class to share, and holds
 * them until the class is done. Redis comes first because the nodes need its connection string to
 * find each other. Initialization ends only when both nodes see a complete cluster, so tests can
 * use either node at once. Disposal runs the other way: nodes, then Redis, then the folder.
 */
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Ludo.Realtime.Tests.Push;

/// <summary>
/// Two server nodes on 127.0.0.1 that form one cluster through a throwaway redis-server and share one accounts
/// database, as a production cluster shares its PostgreSQL; each has its own HTTP, silo and gateway ports.
/// </summary>
public sealed class SharedDatabaseCluster : IAsyncLifetime
{
    private readonly List<RunningLudoServer> _nodes = [];
    /// <summary>
    /// Stays null until Redis has started, so disposal can tell whether there is anything to stop.
    /// </summary>
    private RedisServer? _redis;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ludo-realtime-tests", Guid.NewGuid().ToString("N"));

    public IReadOnlyList<RunningLudoServer> Nodes => _nodes;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        _redis = await RedisServer.StartAsync();
        // A fresh id per fixture keeps these nodes from joining another cluster, while both nodes
        // get the same one.
        var clusterId = $"ludo-push-test-{Guid.NewGuid():N}";
        for (var node = 1; node <= 2; node++)
        {
            _nodes.Add(await LudoServerHost.StartAsync(new Dictionary<string, string?>
            {
                ["defaultReferralCode"] = RealtimeServer.RootCode,
                ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(Folder, "accounts.db")}",
                ["Mail:OutboxDirectory"] = Path.Combine(Folder, "outbox"),
                ["Account:PasswordHashIterations"] = "1000",
                ["Logging:LogLevel:Default"] = "Warning",
                ["Logging:LogLevel:Orleans"] = "Error",
                ["Realtime:Clustering"] = "redis",
                ["Realtime:AdvertisedAddress"] = "127.0.0.1",
                ["Realtime:RedisConnection"] = _redis.Connection,
                ["Realtime:ClusterId"] = clusterId,
                ["Realtime:ServiceId"] = "ludo-push-test",
            }));
        }

        var memberships = _nodes.Select(n => n.App.Services.GetRequiredService<IClusterMembershipService>()).ToList();
        var until = DateTime.UtcNow + TwoNodeCluster.JoinDeadline;
        // Every node's own membership view must list two active silos; one node may see the other
        // before it is seen itself, so checking a single view would not be enough.
        while (!memberships.All(m => m.CurrentSnapshot.Members.Values.Count(s => s.Status == SiloStatus.Active) == _nodes.Count))
        {
            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"The nodes did not form one cluster within {TwoNodeCluster.JoinDeadline.TotalSeconds} s");
            }

            await Task.Delay(20);
        }
    }

    public async Task DisposeAsync()
    {
        // Nodes stop in reverse order of starting, and all before Redis, which they use for
        // clustering.
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            await _nodes[i].DisposeAsync();
        }

        if (_redis is not null)
        {
            await _redis.DisposeAsync();
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A SQLite file still held by a pooled connection; the temp folder is cleaned later.
        }
    }
}
