using System.Net;
using System.Net.Sockets;

namespace Ludo.Bench;

/// <summary>
/// One client's way to the server node: a TCP relay on loopback that the soak bench cuts as a network failure would. A cut
/// resets every connection through it at once, so neither end hears a close handshake; while the link is down, new
/// connections are reset as they arrive, so the client's attempts to come back fail until it is up again.
/// </summary>
internal sealed class CuttableLink : IAsyncDisposable
{
    private const int BufferBytes = 16 * 1024;

    private readonly TcpListener _listener;
    private readonly IPEndPoint _server;
    private readonly HashSet<Socket> _open = [];
    private readonly CancellationTokenSource _closing = new();
    private readonly Task _accepting;
    private volatile bool _down;

    public CuttableLink(Uri server)
    {
        _server = new IPEndPoint(IPAddress.TryParse(server.Host, out var host) ? host : IPAddress.Loopback, server.Port);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Address = new UriBuilder(server) { Host = IPAddress.Loopback.ToString(), Port = ((IPEndPoint)_listener.LocalEndpoint).Port }.Uri;
        _accepting = AcceptAsync(_closing.Token);
    }

    /// <summary>Where the client connects instead of the server node.</summary>
    public Uri Address { get; }

    /// <summary>Resets every connection through the link; it stays down, refusing new ones, until <see cref="Restore"/>.</summary>
    public void Cut()
    {
        _down = true;
        Socket[] open;
        lock (_open)
        {
            open = [.. _open];
            _open.Clear();
        }

        foreach (var socket in open)
        {
            Reset(socket);
        }
    }

    public void Restore() => _down = false;

    public async ValueTask DisposeAsync()
    {
        await _closing.CancelAsync();
        _listener.Stop();
        Cut();
        await _accepting;
        _closing.Dispose();
    }

    private async Task AcceptAsync(CancellationToken closing)
    {
        while (!closing.IsCancellationRequested)
        {
            Socket near;
            try
            {
                near = await _listener.AcceptSocketAsync(closing);
            }
            catch (Exception) when (closing.IsCancellationRequested)
            {
                return;
            }

            if (_down)
            {
                Reset(near);
                continue;
            }

            _ = RelayAsync(near, closing);
        }
    }

    private async Task RelayAsync(Socket near, CancellationToken closing)
    {
        var far = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        near.NoDelay = true;
        lock (_open)
        {
            _open.Add(near);
            _open.Add(far);
        }

        try
        {
            await far.ConnectAsync(_server, closing);

            // A cut that came while connecting has already reset both ends; the pumps then end at once.
            await Task.WhenAll(PumpAsync(near, far), PumpAsync(far, near));
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Reset by a cut, or the node went away: both ends are reset below.
        }
        finally
        {
            lock (_open)
            {
                _open.Remove(near);
                _open.Remove(far);
            }

            Reset(near);
            Reset(far);
        }
    }

    /// <summary>Copies one direction; an orderly end is passed on as one, anything else resets both ends.</summary>
    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[BufferBytes];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (read == 0)
                {
                    to.Shutdown(SocketShutdown.Send);
                    return;
                }

                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None);
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            Reset(from);
            Reset(to);
        }
    }

    /// <summary>Closes without the close handshake: a zero linger time makes the close a reset.</summary>
    private static void Reset(Socket socket)
    {
        try
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }
        catch (ObjectDisposedException)
        {
            // Already reset from the other direction.
        }
    }
}
