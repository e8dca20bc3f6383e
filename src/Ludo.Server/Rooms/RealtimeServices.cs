using System.Net;
using System.Net.Sockets;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.ComputerPlayers;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authorization;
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
        });

        builder.UseOrleans(silo =>
        {
            UseClustering(silo, options, siloPort, gatewayPort);
            silo.Services.AddSerializer(serializer => serializer.AddJsonSerializer(IsWireType));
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

    private static void UseClustering(ISiloBuilder silo, RealtimeOptions options, int siloPort, int gatewayPort)
    {
        var clustering = string.IsNullOrWhiteSpace(options.Clustering) ? RealtimeOptions.LocalhostClustering : options.Clustering.Trim();
        if (string.Equals(clustering, RealtimeOptions.LocalhostClustering, StringComparison.OrdinalIgnoreCase))
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort, serviceId: options.ServiceId, clusterId: options.ClusterId);
            return;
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

        // Nodes on one machine: each listens on the loopback address with its own silo and gateway ports.
        silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort, listenOnAnyHostAddress: false);
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
        });
        silo.UseRedisClustering(options.RedisConnection);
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
