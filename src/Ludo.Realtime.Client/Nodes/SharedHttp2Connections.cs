using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections.Client;

namespace Ludo.Realtime.Client.Nodes;

/// <summary>
/// Hub connections whose WebSockets travel as streams of a few shared HTTP/2 connections (RFC 8441) instead of a TCP
/// connection each, as a front proxy carries its players' connections to a node. Many clients in one process then hold a
/// handful of sockets, and so does the node. The node must speak HTTP/2 on the address: without TLS, on an endpoint that
/// speaks HTTP/2 only (Kestrel's <c>Protocols</c> set to <c>Http2</c>), since there is nothing to negotiate it with.
/// </summary>
public sealed class SharedHttp2Connections : IDisposable
{
    private readonly HttpMessageInvoker _connections;
    private int _connectionsOpened;

    public SharedHttp2Connections()
    {
        _connections = new HttpMessageInvoker(new SocketsHttpHandler
        {
            // Past the streams the node allows on one connection (Kestrel: 100), the next WebSocket opens another connection.
            EnableMultipleHttp2Connections = true,
            PooledConnectionIdleTimeout = Timeout.InfiniteTimeSpan,
            ConnectCallback = OpenAsync,
        });
    }

    /// <summary>TCP connections opened so far for all the WebSockets.</summary>
    public int ConnectionsOpened => Volatile.Read(ref _connectionsOpened);

    /// <summary>Opens a hub connection's WebSocket as a stream of one of the shared connections, with the connection's token and headers.</summary>
    public async ValueTask<WebSocket> ConnectAsync(WebSocketConnectionContext context, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.HttpVersion = HttpVersion.Version20;
        socket.Options.HttpVersionPolicy = HttpVersionPolicy.RequestVersionExact;
        foreach (var (name, value) in context.Options.Headers)
        {
            socket.Options.SetRequestHeader(name, value);
        }

        if (context.Options.AccessTokenProvider is { } tokens && await tokens() is { Length: > 0 } token)
        {
            socket.Options.SetRequestHeader("Authorization", $"Bearer {token}");
        }

        try
        {
            await socket.ConnectAsync(context.Uri, _connections, cancellationToken);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public void Dispose() => _connections.Dispose();

    private async ValueTask<Stream> OpenAsync(SocketsHttpConnectionContext context, CancellationToken cancellationToken)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
            Interlocked.Increment(ref _connectionsOpened);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
