using System.Net.Sockets;
using System.Net.WebSockets;
using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// A member that stops reading its room's messages, as a stalled or hostile client would: its handler of the first room
/// message never returns, so nothing more is read from the socket, whose buffers are kept small so that the server
/// feels it soon.
/// </summary>
public sealed class NeverReadingConnection : IAsyncDisposable
{
    private const int SmallBuffer = 4096;

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private NeverReadingConnection(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }

    public static async Task<NeverReadingConnection> ConnectAsync(Uri server, string token)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubRoutes.Path.TrimStart('/')), o =>
            {
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
                o.TransportMaxBufferSize = SmallBuffer;
                o.ApplicationMaxBufferSize = SmallBuffer;
                o.WebSocketFactory = (context, cancel) => OpenAsync(context.Uri, token, cancel);
            })
            .Build();
        var stalled = new NeverReadingConnection(connection);
        connection.On<RoomMessage>(RoomHubRoutes.RoomMessage, _ => stalled._release.Task.Wait());
        await connection.StartAsync();
        return stalled;
    }

    public async ValueTask DisposeAsync()
    {
        _release.TrySetResult();
        await Connection.DisposeAsync();
    }

    private static async ValueTask<WebSocket> OpenAsync(Uri address, string token, CancellationToken cancel)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", $"Bearer {token}");
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, connecting) =>
            {
                var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = SmallBuffer, NoDelay = true };
                await tcp.ConnectAsync(context.DnsEndPoint, connecting);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        };
        await socket.ConnectAsync(address, new HttpMessageInvoker(handler), cancel);
        return socket;
    }
}
