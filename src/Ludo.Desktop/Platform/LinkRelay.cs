using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Ludo.Game.Platform.Attribution;

namespace Ludo.Desktop.Platform;

/// <summary>
/// Hands invite links opened while the game already runs to the running copy: it listens on a local socket in the
/// user's own data folder, and a second start with a link passes the link on and ends. Only invite links are taken.
/// </summary>
internal sealed class LinkRelay : IOpenedLinks, IDisposable
{
    private const int MaxLinkLength = 512;

    private readonly Socket _listener;
    private readonly string _path;
    private readonly ConcurrentQueue<Uri> _links = new();
    private readonly CancellationTokenSource _stop = new();

    private LinkRelay(Socket listener, string path)
    {
        _listener = listener;
        _path = path;
        _ = AcceptingAsync();
    }

    public static string DefaultPath => Path.Combine(DesktopFolders.Private(DesktopFolders.Data), "links.sock");

    /// <summary>Passes the link to a running copy; false when none is listening.</summary>
    public static bool TryHandOver(string path, string link)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.UTF8.GetBytes(link + "\n"));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Listens for links, taking over a socket file that no running copy answers; null when it cannot listen.</summary>
    public static LinkRelay? Listen(string path)
    {
        try
        {
            if (File.Exists(path) && !TryHandOver(path, ""))
            {
                File.Delete(path);
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(8);
            return new LinkRelay(listener, path);
        }
        catch (Exception error) when (error is SocketException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool TryTake(out Uri link) => _links.TryDequeue(out link!);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (IOException)
        {
            // Another copy took the socket over meanwhile.
        }
    }

    private async Task AcceptingAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = ReadingAsync(client);
        }
    }

    private async Task ReadingAsync(Socket client)
    {
        using (client)
        {
            var buffer = new byte[MaxLinkLength + 1];
            var read = 0;
            try
            {
                int chunk;
                while (read < buffer.Length && (chunk = await client.ReceiveAsync(buffer.AsMemory(read), _stop.Token)) > 0)
                {
                    read += chunk;
                }
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var link = Encoding.UTF8.GetString(buffer, 0, Math.Min(read, MaxLinkLength)).Trim();
            if (InviteLinks.CodeOf(link) is not null)
            {
                _links.Enqueue(new Uri(link));
            }
        }
    }
}
