using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// A member that stops reading its room's messages, as a stalled or hostile client would: it speaks the hub's JSON protocol
/// over a bare WebSocket, joins a room, reads the answer and then never reads again, so its socket's small buffers fill and
/// the server feels it soon. (A SignalR client whose handler blocks still reads, on other threads.)
/// </summary>
public sealed class NeverReadingConnection : IAsyncDisposable
{
    private const int SmallBuffer = 4096;
    private const char RecordSeparator = '\u001e';

    private readonly ClientWebSocket _socket;

    private NeverReadingConnection(ClientWebSocket socket) => _socket = socket;

    public static async Task<NeverReadingConnection> ConnectAsync(Uri server, string token)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", $"Bearer {token}");
        socket.Options.SetBuffer(SmallBuffer, SmallBuffer);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, connecting) =>
            {
                var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = SmallBuffer, NoDelay = true };
                await tcp.ConnectAsync(context.DnsEndPoint, connecting);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        };
        var address = new UriBuilder(new Uri(server, RoomHubRoutes.Path.TrimStart('/'))) { Scheme = server.Scheme == "https" ? "wss" : "ws" }.Uri;
        await socket.ConnectAsync(address, new HttpMessageInvoker(handler), CancellationToken.None);
        var connection = new NeverReadingConnection(socket);
        await connection.SendAsync("""{"protocol":"json","version":1}""");
        await connection.ReadRecordAsync();
        return connection;
    }

    /// <summary>Joins the room and returns its actor number there; after this nothing more is read.</summary>
    public async Task<int> JoinRoomAsync(string room, string nickName)
    {
        await SendAsync(JsonSerializer.Serialize(new { type = 1, invocationId = "1", target = RoomHubRoutes.JoinRoom, arguments = new object[] { room, nickName } }));
        while (true)
        {
            using var record = JsonDocument.Parse(await ReadRecordAsync());
            var root = record.RootElement;
            if (root.GetProperty("type").GetInt32() == 3 && root.TryGetProperty("invocationId", out var id) && id.GetString() == "1")
            {
                return root.GetProperty("result").GetProperty("room").GetProperty("localActor").GetInt32();
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }

    private Task SendAsync(string json) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(json + RecordSeparator), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    /// <summary>One record of the protocol, up to its separator.</summary>
    private async Task<string> ReadRecordAsync()
    {
        var text = new StringBuilder();
        var buffer = new byte[1];
        while (true)
        {
            var read = await _socket.ReceiveAsync(buffer, CancellationToken.None);
            if (read.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("The hub closed the connection.");
            }

            var character = (char)buffer[0];
            if (character == RecordSeparator)
            {
                return text.ToString();
            }

            text.Append(character);
        }
    }
}
