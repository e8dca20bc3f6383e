namespace Ludo.Bench;

/// <summary>
/// The relay bench's own node run as one node of a cluster: Redis membership on a redis-server of the bench's own, and
/// its rooms kept in that Redis store or in memory only (<c>Realtime:RoomStorage</c> redis or none), so that the cost of
/// keeping rooms is the only difference between two runs.
/// </summary>
internal sealed class StoredRoomsNode : IRelayNodes
{
    private readonly BenchRedisServer _redis;
    private readonly RelayServerProcess _node;

    private StoredRoomsNode(BenchRedisServer redis, RelayServerProcess node)
    {
        _redis = redis;
        _node = node;
    }

    public IReadOnlyList<Uri> Addresses => _node.Addresses;

    public string ComputerPlayerKey => _node.ComputerPlayerKey;

    public int NodeCount => 1;

    public TimeSpan? ProcessorTime => _node.ProcessorTime;

    public Task<GcFigures?> GcAsync() => _node.GcAsync();

    public Task<string?> GcSettingsAsync() => _node.GcSettingsAsync();

    public Task<IReadOnlyList<LagSlice>?> LagAsync(long from, TimeSpan slice) => _node.LagAsync(from, slice);

    /// <param name="runtime">The node's runtime settings beyond its defaults (DOTNET_ environment variables).</param>
    public static async Task<StoredRoomsNode> StartAsync(int webSockets, string roomStorage, IReadOnlyDictionary<string, string> runtime)
    {
        var redis = await BenchRedisServer.StartAsync();
        try
        {
            var node = await RelayServerProcess.StartAsync(webSockets, new Dictionary<string, string>(runtime)
            {
                ["Realtime__Clustering"] = "redis",
                ["Realtime__RedisConnection"] = redis.Connection,
                ["Realtime__AdvertisedAddress"] = "127.0.0.1",
                ["Realtime__RoomStorage"] = roomStorage,
            });
            return new StoredRoomsNode(redis, node);
        }
        catch
        {
            await redis.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _node.DisposeAsync();
        await _redis.DisposeAsync();
    }
}
