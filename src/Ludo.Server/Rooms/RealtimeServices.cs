using System.Net;
using System.Net.Sockets;
using Ludo.Realtime.Client.Wire;
using Orleans.Serialization;

namespace Ludo.Server.Rooms;

/// <summary>The room service inside the server's host: SignalR for the clients, one Orleans silo (localhost clustering) for the rooms.</summary>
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
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
            o.WinVerdictWait = options.WinVerdictWait;
            o.ReconnectHold = options.ReconnectHold;
        });

        builder.UseOrleans(silo =>
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort, serviceId: options.ServiceId, clusterId: options.ClusterId);
            silo.Services.AddSerializer(serializer => serializer.AddJsonSerializer(IsWireType));
        });

        builder.Services.AddSignalR(o => o.MaximumParallelInvocationsPerClient = 1);
        builder.Services.AddSingleton<RoomPushRelay>();
        return builder;
    }

    public static WebApplication MapLudoRealtime(this WebApplication app)
    {
        app.MapHub<RoomHub>(RoomHubRoutes.Path);
        return app;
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
