using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;

namespace Ludo.Realtime.Client.Nodes;

/// <summary>
/// Makes a hub connection's transport to the next of its nodes each time the connection starts, so that the one
/// hub connection (its handlers, its state) is kept while the node behind it changes.
/// </summary>
internal sealed class RotatingConnectionFactory(HttpConnectionFactory transports, NodeAddresses nodes, string hubPath) : IConnectionFactory
{
    /// <summary>The end point the hub connection names is ignored: the node is chosen here, one per attempt.</summary>
    public ValueTask<ConnectionContext> ConnectAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        transports.ConnectAsync(new UriEndPoint(HubAddress(nodes.Next(), hubPath)), cancellationToken);

    public static Uri HubAddress(Uri node, string hubPath) => new(node, hubPath.TrimStart('/'));
}
