using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Realtime.Client.Nodes;

/// <summary>Hub connections to a service that runs on several nodes.</summary>
public static class NodeHubConnections
{
    /// <summary>
    /// Like WithUrl, with a hub reached over one WebSocket on any of <paramref name="nodes"/>: each start of the connection
    /// goes to the next node in turn (the first one first).
    /// </summary>
    public static IHubConnectionBuilder WithNodes(this IHubConnectionBuilder builder, NodeAddresses nodes, string hubPath,
        Action<HttpConnectionOptions>? configure = null)
    {
        var first = RotatingConnectionFactory.HubAddress(nodes.All[0], hubPath);
        builder.WithUrl(first, options =>
        {
            // Straight to the WebSocket: a negotiate request first would keep a second connection (and file handle) open
            // on both ends for every client, and behind a load balancer could reach another node than the WebSocket.
            options.SkipNegotiation = true;
            options.Transports = HttpTransportType.WebSockets;
            configure?.Invoke(options);

            // The transport takes the address of the node chosen for each attempt; a fixed one here would be insisted on.
            options.Url = null;
        });
        builder.Services.AddSingleton<EndPoint>(new UriEndPoint(first));
        builder.Services.AddSingleton<IConnectionFactory>(services => new RotatingConnectionFactory(
            new HttpConnectionFactory(services.GetRequiredService<IOptions<HttpConnectionOptions>>(), services.GetRequiredService<ILoggerFactory>()),
            nodes,
            hubPath));
        return builder;
    }
}
