using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Game.Platform.Facebook;

/// <summary>
/// The address on this machine that a dialog in the system browser sends its answer to (the loopback redirect of
/// OAuth for native apps): it takes one GET, answers it with a short page and hands over the query.
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    private const string Page = "<!doctype html><meta charset=\"utf-8\"><title>Ludo</title><p>Done. You can close this window and go back to the game.</p>";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public LoopbackRedirect()
    {
        _listener.Start();
        RedirectUri = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    }

    public string RedirectUri { get; }

    /// <summary>The query of the first request that arrives, or null when none came in time.</summary>
    public async Task<Dictionary<string, string>?> WaitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync(cancel.Token);
                await using var stream = client.GetStream();
                var requestLine = await ReadRequestLineAsync(stream, cancel.Token);
                var parts = requestLine.Split(' ');
                if (parts.Length < 2 || parts[0] != "GET" || !parts[1].StartsWith('/'))
                {
                    continue;
                }

                var body = Encoding.UTF8.GetBytes(Page);
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, cancel.Token);
                await stream.WriteAsync(body, cancel.Token);
                var query = parts[1].Contains('?', StringComparison.Ordinal) ? parts[1][(parts[1].IndexOf('?', StringComparison.Ordinal) + 1)..] : "";
                return ParseQuery(query);
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose() => _listener.Stop();

    public static Dictionary<string, string> ParseQuery(string query) =>
        query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .GroupBy(pair => Uri.UnescapeDataString(pair[0]), StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First() is { Length: 2 } p ? Uri.UnescapeDataString(p[1].Replace('+', ' ')) : "", StringComparer.Ordinal);

    /// <summary>Reads up to the end of the request's headers and returns its first line; a request is a few hundred bytes.</summary>
    private static async Task<string> ReadRequestLineAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[8192];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel);
            if (read == 0)
            {
                break;
            }

            length += read;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }

        var text = Encoding.ASCII.GetString(buffer, 0, length);
        var end = text.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
