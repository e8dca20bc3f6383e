using System.Net;
using System.Net.Sockets;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.ComputerPlayers;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authorization;
using Ludo.Server.Rooms.Keeping;
using Orleans.Configuration;
using Orleans.Serialization;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room service inside the server's host: SignalR for the clients, one Orleans silo for the rooms. The silo runs on its own
/// (localhost clustering) or joins the other nodes listed in a shared Redis store (Realtime:Clustering = redis).
/// </summary>
public static class RealtimeServices
{
    public static WebApplicationBuilder AddLudoRealtime(this WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(RealtimeOptions.Section).Get<RealtimeOptions>() ?? new RealtimeOptions();
        var siloPort = options.SiloPort > 0 ? options.SiloPort : FreePort();
        var gatewayPort = options.GatewayPort > 0 ? options.GatewayPort : FreePort();
        builder.Services.Configure<RealtimeOptions>(o =>
        {
            o.SiloPort = siloPort;
            o.GatewayPort = gatewayPort;
            o.Clustering = options.Clustering;
            o.RedisConnection = options.RedisConnection;
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
            o.WinVerdictWait = options.WinVerdictWait;
            o.ReconnectHold = options.ReconnectHold;
            o.SessionCheckInterval = options.SessionCheckInterval;
            o.MaxRoomsPerAccount = options.MaxRoomsPerAccount;
            o.Region = string.IsNullOrWhiteSpace(options.Region) ? RealtimeOptions.DefaultRegion : options.Region.Trim();
            o.AdvertisedAddress = options.AdvertisedAddress;
            o.RoomStorage = options.RoomStorage;
            o.ProbeTimeout = options.ProbeTimeout;
        });

        builder.UseOrleans(silo =>
        {
            var clustered = UseClustering(silo, options, siloPort, gatewayPort);
            silo.Services.AddSerializer(serializer => serializer.AddJsonSerializer(IsWireType));
            UseRoomStorage(silo, options, clustered);
        });

        builder.Services.AddSignalR(o =>
        {
            o.MaximumParallelInvocationsPerClient = 1;
            o.MaximumReceiveMessageSize = RoomRules.MaxMessageBytes;
        });
        builder.Services.AddSingleton<RoomMemory>();
        builder.Services.AddSingleton<RoomPushRelay>();
        builder.Services.AddSingleton<LobbyPushRelay>();
        builder.Services.AddHostedService<LobbySubscription>();
        builder.Services.AddSingleton<SessionAccounts>();
        builder.Services.AddSingleton<HubConnections>();
        builder.Services.AddHostedService<SessionWatch>();
        builder.AddComputerPlayers();
        return builder;
    }

    public static WebApplication MapLudoRealtime(this WebApplication app)
    {
        // Refused before the WebSocket is opened: only players signed in and the server's own computer players use rooms.
        app.MapHub<RoomHub>(RoomHubRoutes.Path).RequireAuthorization(new AuthorizationPolicyBuilder(ComputerPlayerCredential.Scheme, SessionTokenDefaults.Scheme)
            .RequireAuthenticatedUser()
            .Build());
        return app;
    }

    /// <summary>Sets up how the node finds the others; true when it joins a cluster of several nodes.</summary>
    private static bool UseClustering(ISiloBuilder silo, RealtimeOptions options, int siloPort, int gatewayPort)
    {
        var clustering = string.IsNullOrWhiteSpace(options.Clustering) ? RealtimeOptions.LocalhostClustering : options.Clustering.Trim();
        if (string.Equals(clustering, RealtimeOptions.LocalhostClustering, StringComparison.OrdinalIgnoreCase))
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort, serviceId: options.ServiceId, clusterId: options.ClusterId);
            return false;
        }

        if (!string.Equals(clustering, RealtimeOptions.RedisClustering, StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException(
                $"Realtime:Clustering is \"{options.Clustering}\"; use \"{RealtimeOptions.LocalhostClustering}\" or \"{RealtimeOptions.RedisClustering}\".");
        }

        if (string.IsNullOrWhiteSpace(options.RedisConnection))
        {
            throw new InvalidOperationException("Realtime:Clustering is \"redis\" but Realtime:RedisConnection is not set (e.g. 127.0.0.1:6379).");
        }

        silo.ConfigureEndpoints(NodeAddress.Advertised(options.AdvertisedAddress), siloPort, gatewayPort, listenOnAnyHostAddress: false);
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
        });
        silo.Configure<ClusterMembershipOptions>(o => o.ProbeTimeout = options.ProbeTimeout);
        silo.UseRedisClustering(options.RedisConnection);
        return true;
    }

    /// <summary>
    /// Rooms and the wins they attested are kept in the Redis store of a cluster, so that they go on when their node is
    /// gone; on a node of its own (or with storage "none") they live in its memory.
    /// </summary>
    private static void UseRoomStorage(ISiloBuilder silo, RealtimeOptions options, bool clustered)
    {
        var storage = string.IsNullOrWhiteSpace(options.RoomStorage)
            ? (clustered ? RealtimeOptions.RedisRoomStorage : RealtimeOptions.NoRoomStorage)
            : options.RoomStorage.Trim().ToLowerInvariant();
        switch (storage)
        {
            case RealtimeOptions.NoRoomStorage:
                silo.Services.AddSingleton<IRoomStore, UnkeptRooms>();
                silo.AddMemoryGrainStorage(RoomServiceStorage.Name);
                return;
            case RealtimeOptions.RedisRoomStorage when !string.IsNullOrWhiteSpace(options.RedisConnection):
                silo.Services.AddSingleton<IRoomStore>(services => new RedisRoomStore(options.RedisConnection, options.ServiceId, services.GetRequiredService<Serializer>()));
                silo.AddRedisGrainStorage(RoomServiceStorage.Name, o => o.ConfigurationOptions = StackExchange.Redis.ConfigurationOptions.Parse(options.RedisConnection));
                silo.Services.AddHostedService<RoomsWake>();
                return;
            case RealtimeOptions.RedisRoomStorage:
                throw new InvalidOperationException("Realtime:RoomStorage is \"redis\" but Realtime:RedisConnection is not set (e.g. 127.0.0.1:6379).");
            default:
                throw new InvalidOperationException(
                    $"Realtime:RoomStorage is \"{options.RoomStorage}\"; use \"{RealtimeOptions.RedisRoomStorage}\" or \"{RealtimeOptions.NoRoomStorage}\".");
        }
    }

    /// <summary>The wire contracts travel through Orleans as JSON, as they do through SignalR, so the client library needs no Orleans attributes.</summary>
    private static bool IsWireType(Type type) => type.Namespace == typeof(RoomMessage).Namespace;

    /// <summary>A port free right now on the loopback address; the silo binds it moments later.</summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
