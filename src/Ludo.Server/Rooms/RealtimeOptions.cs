namespace Ludo.Server.Rooms;

/// <summary>
/// The room service's cluster settings (section "Realtime"). Ports 0 or unset pick free ones, so several servers can run side by side.
/// With <see cref="Clustering"/> "redis", every node that shares <see cref="RedisConnection"/>, <see cref="ClusterId"/> and
/// <see cref="ServiceId"/> joins one cluster, and a room's members may be connected to any of them.
/// </summary>
public sealed class RealtimeOptions
{
    public const string Section = "Realtime";

    public const string LocalhostClustering = "localhost";

    public const string RedisClustering = "redis";

    public const string DefaultRegion = "local";

    public const string RedisRoomStorage = "redis";

    public const string NoRoomStorage = "none";

    /// <summary>"localhost" (one node on its own) or "redis" (nodes find each other through <see cref="RedisConnection"/>).</summary>
    public string Clustering { get; set; } = LocalhostClustering;

    /// <summary>The StackExchange.Redis configuration string of the shared membership store, e.g. "127.0.0.1:6379".</summary>
    public string? RedisConnection { get; set; }

    /// <summary>
    /// The address this node's silo listens on and gives the other nodes. Unset: the loopback address with localhost
    /// clustering, otherwise the host's first non-loopback IPv4 address that is up.
    /// </summary>
    public string? AdvertisedAddress { get; set; }

    /// <summary>
    /// Where rooms keep what they need to go on after their node is gone: "redis" (the store at <see cref="RedisConnection"/>,
    /// the default with redis clustering) or "none" (in the node's memory only, the default on a node of its own).
    /// </summary>
    public string? RoomStorage { get; set; }

    /// <summary>How long a node waits for another's answer to its liveness probe; a few missed ones in a row and the others declare it dead.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public int SiloPort { get; set; }

    public int GatewayPort { get; set; }

    public string ClusterId { get; set; } = "ludo";

    public string ServiceId { get; set; } = "ludo-rooms";

    /// <summary>The region code clients are told on connecting.</summary>
    public string Region { get; set; } = DefaultRegion;

    /// <summary>
    /// How long a win report waits for its room's verdict while the caller's match is still being decided: long enough for
    /// a verdict held up by a node that died to come through once the cluster has declared it dead.
    /// </summary>
    public TimeSpan WinVerdictWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a member whose connection dropped keeps its place (actor number, seat, objects) for coming back.</summary>
    public TimeSpan ReconnectHold { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How often the sessions of the node's signed-in connections are looked at again; a connection whose session ended is closed.</summary>
    public TimeSpan SessionCheckInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The most room places one account holds at once, over all its connections and rooms.</summary>
    public int MaxRoomsPerAccount { get; set; } = 3;
}
