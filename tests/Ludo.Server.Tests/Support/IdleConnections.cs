using System.Net.Sockets;
using System.Text;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// TCP connections to the server that begin a request and never finish its headers, as a client holding connections
/// open would. Each one notes when the server closes it, and lets its socket go then, so that many thousands opened one
/// after another hold no more file handles than the server keeps open.
/// </summary>
public sealed class IdleConnections : IAsyncDisposable
{
    private static readonly byte[] UnfinishedHeaders = Encoding.ASCII.GetBytes("POST /api/login HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n");

    private readonly List<Socket> _sockets = [];
    private readonly List<Task> _closed = [];
    private readonly object _gate = new();
    private readonly List<(int Count, TaskCompletionSource Reached)> _waits = [];
    private int _closedCount;

    public int Closed => Volatile.Read(ref _closedCount);

    public static async Task<IdleConnections> OpenAsync(Uri server, int count)
    {
        var connections = new IdleConnections();
        for (var i = 0; i < count; i++)
        {
            await connections.OpenOneAsync(server);
        }

        return connections;
    }

    /// <summary>Completes once the server has closed at least <paramref name="count"/> of the connections.</summary>
    public Task WhenClosedAsync(int count)
    {
        lock (_gate)
        {
            if (_closedCount >= count)
            {
                return Task.CompletedTask;
            }

            var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waits.Add((count, reached));
            return reached.Task;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var socket in _sockets)
        {
            socket.Dispose();
        }

        await Task.WhenAll(_closed);
    }

    private async Task OpenOneAsync(Uri server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _sockets.Add(socket);
        try
        {
            await socket.ConnectAsync(server.Host, server.Port);
            await socket.SendAsync(UnfinishedHeaders);
        }
        catch (SocketException)
        {
            // Refused or reset before the headers went out: closed as much as one the server shut later.
            socket.Dispose();
            NoteClosed();
            return;
        }

        _closed.Add(WatchAsync(socket));
    }

    private async Task WatchAsync(Socket socket)
    {
        var buffer = new byte[256];
        try
        {
            while (await socket.ReceiveAsync(buffer) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A reset is a close too; disposal at the end of the test ends the watch.
        }

        socket.Dispose();
        NoteClosed();
    }

    private void NoteClosed()
    {
        lock (_gate)
        {
            _closedCount++;
            foreach (var wait in _waits.Where(w => w.Count <= _closedCount).ToList())
            {
                wait.Reached.SetResult();
                _waits.Remove(wait);
            }
        }
    }
}
