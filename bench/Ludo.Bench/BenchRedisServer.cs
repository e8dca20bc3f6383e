/*
 * Launches redis-server as a child process and hands it out only once it answers. StartAsync picks
 * a free port, starts the process, then polls it with AnswersPingAsync until a reply comes, the
 * process exits or the deadline passes. The instance owns the process: DisposeAsync kills it, and
 * StartAsync calls that itself when the start fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Bench;

/// <summary>
/// A throwaway redis-server for the bench's own node when it runs clustered (Redis membership, and the rooms' store):
/// on 127.0.0.1 and a free port, without persistence to disk; disposing it stops it.
/// </summary>
internal sealed class BenchRedisServer : IAsyncDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(15);

    private readonly Process _process;

    private BenchRedisServer(Process process, int port)
    {
        _process = process;
        Connection = $"127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}";
        Port = port;
    }

    /// <summary>The StackExchange.Redis configuration string for this server.</summary>
    public string Connection { get; }

    private int Port { get; }

    public static async Task<BenchRedisServer> StartAsync()
    {
        int port;
        // Port 0 lets the system choose a free port. The listener is closed before redis-server
        // starts, which could not bind the port otherwise.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        var start = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new InvalidOperationException("redis-server is not on PATH; install the redis-server package (apt-get install -y redis-server)", error);
        }

        // The redirected output has to be read even though it is thrown away: with nobody reading,
        // the pipe would fill and redis-server would block on writing its log.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var server = new BenchRedisServer(process, port);
        var until = Stopwatch.StartNew();
        // The process runs before it listens, so the first pings may well be refused; each failure
        // leads to another try 20 ms later.
        while (!await server.AnswersPingAsync())
        {
            if (process.HasExited || until.Elapsed > StartDeadline)
            {
                await server.DisposeAsync();
                throw new InvalidOperationException($"redis-server on port {port} did not answer within {StartDeadline.TotalSeconds:0} s");
            }

            await Task.Delay(20);
        }

        return server;
    }

    /// <summary>
    /// Opens a new connection for each try and sends an inline PING. One 2 s limit covers
    /// connecting, writing and reading together; a refusal, a broken connection or a timeout counts
    /// as "not yet" and gives false.
    /// </summary>
    private async Task<bool> AnswersPingAsync()
    {
        try
        {
            using var client = new TcpClient();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await client.ConnectAsync(IPAddress.Loopback, Port, timeout.Token);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray(), timeout.Token);
            var buffer = new byte[16];
            var read = await stream.ReadAsync(buffer, timeout.Token);
            return Encoding.ASCII.GetString(buffer, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception error) when (error is SocketException or IOException or OperationCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A server that has already exited needs no kill; otherwise the wait makes sure it is gone
        // before the handle is released.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }
}
