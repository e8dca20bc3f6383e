using Ludo.Realtime.Client.Rooms;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// Two server nodes on 127.0.0.1 that form one room-service cluster through a throwaway redis-server: each node
/// has its own HTTP, silo and gateway ports (free ones) and its own accounts file. One per test class.
/// </summary>
public sealed class TwoNodeCluster : IAsyncLifetime
{
    public static readonly TimeSpan JoinDeadline = TimeSpan.FromSeconds(30);

    private readonly List<SignalRRoomClient> _clients = [];
    private readonly List<RunningLudoServer> _nodes = [];
    private readonly HashSet<int> _stopped = [];
    private RedisServer? _redis;
    private string _computerPlayerKey = string.Empty;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ludo-realtime-tests", Guid.NewGuid().ToString("N"));

    public IReadOnlyList<RunningLudoServer> Nodes => _nodes;

    /// <summary>The cluster's grains as the first node reaches them, for a test to call or place one directly.</summary>
    public IGrainFactory Grains => _nodes[0].App.Services.GetRequiredService<IGrainFactory>();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        _redis = await RedisServer.StartAsync();
        var clusterId = $"ludo-test-{Guid.NewGuid():N}";
        _computerPlayerKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        for (var node = 1; node <= 2; node++)
        {
            var settings = new Dictionary<string, string?>
            {
                ["defaultReferralCode"] = RealtimeServer.RootCode,
                ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(Folder, $"accounts{node}.db")}",
                ["Mail:OutboxDirectory"] = Path.Combine(Folder, $"outbox{node}"),
                ["Account:PasswordHashIterations"] = "1000",
                ["Logging:LogLevel:Default"] = "Warning",
                ["Logging:LogLevel:Orleans"] = "Error",
                ["Realtime:Clustering"] = "redis",
                ["Realtime:AdvertisedAddress"] = "127.0.0.1",
                ["Realtime:RedisConnection"] = _redis.Connection,
                ["Realtime:ClusterId"] = clusterId,
                ["Realtime:ServiceId"] = "ludo-rooms-test",
                ["Realtime:ComputerPlayerKey"] = _computerPlayerKey,
            };
            _nodes.Add(await LudoServerHost.StartAsync(settings));
        }

        await WaitUntilEveryNodeSeesAllAsync();
    }

    /// <summary>A computer player's connection (the cluster's shared computer-player credential) to the room hub of the given node (0 or 1).</summary>
    public async Task<SignalRRoomClient> ConnectAsync(int node, string nickName)
    {
        var key = _computerPlayerKey;
        var client = new SignalRRoomClient(_nodes[node].Address, nickName, () => key);
        lock (_clients)
        {
            _clients.Add(client);
        }

        await client.ConnectAsync();
        return client;
    }

    /// <summary>A computer player's connection given the addresses of the nodes listed (0 or 1), tried in that order.</summary>
    public async Task<SignalRRoomClient> ConnectAsync(IReadOnlyList<int> nodes, string nickName, ILoggerFactory? loggers = null)
    {
        var key = _computerPlayerKey;
        var client = new SignalRRoomClient([.. nodes.Select(n => _nodes[n].Address)], nickName, () => key, loggers);
        lock (_clients)
        {
            _clients.Add(client);
        }

        await client.ConnectAsync();
        return client;
    }

    /// <summary>
    /// Closes one node's HTTP front as a node that died looks to its clients: their connections cut, its address refusing
    /// new ones. Its silo goes on, so the cluster, its grain directory and its rooms stay as they were.
    /// </summary>
    public async Task CutOffFromClientsAsync(int node)
    {
        using var now = new CancellationTokenSource();
        await now.CancelAsync();
        await _nodes[node].App.Services.GetRequiredService<IServer>().StopAsync(now.Token);
    }

    /// <summary>The node (0 or 1) on which the grain is active now; activates it first (wherever the cluster places it) if need be.</summary>
    public async Task<int> NodeHoldingAsync<TGrain>(TGrain grain, Func<TGrain, Task> touch)
        where TGrain : IGrain
    {
        await touch(grain);
        var id = grain.GetGrainId();
        var management = _nodes[0].App.Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);
        var statistics = await management.GetDetailedGrainStatistics();
        var holder = statistics.Single(s => s.GrainId == id).SiloAddress;
        return _nodes.FindIndex(n => n.App.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.Equals(holder));
    }

    /// <summary>Stops one node (its rooms deactivate, its connections close) while the other goes on.</summary>
    public async Task StopNodeAsync(int node)
    {
        if (_stopped.Add(node))
        {
            await _nodes[node].DisposeAsync();
        }
    }

    private async Task WaitUntilEveryNodeSeesAllAsync()
    {
        var memberships = _nodes.Select(n => n.App.Services.GetRequiredService<IClusterMembershipService>()).ToList();
        int Active(IClusterMembershipService membership) => membership.CurrentSnapshot.Members.Values.Count(m => m.Status == SiloStatus.Active);
        var until = DateTime.UtcNow + JoinDeadline;
        while (!memberships.All(m => Active(m) == _nodes.Count))
        {
            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"The nodes did not form one cluster within {JoinDeadline.TotalSeconds} s; active silos seen: {string.Join(", ", memberships.Select(Active))}");
            }

            await Task.Delay(20);
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }

        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            await StopNodeAsync(i);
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
