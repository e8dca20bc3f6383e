/*
 * Starts a private redis-server process and keeps it for as long as a test needs it. StartAsync
 * finds the binary, picks a port, launches the process and hands out an instance only once a raw
 * PING over TCP has been answered. Meanwhile both output streams are collected into one locked
 * buffer, whose text goes into the exception if startup fails. Whoever receives the instance owns
 * the process and must dispose it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Realtime.Tests.Support;

/// <summary>A throwaway redis-server on 127.0.0.1 and a free port, without persistence; disposing it stops it.</summary>
public sealed class RedisServer : IAsyncDisposable
{
    public static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(15);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private RedisServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The StackExchange.Redis configuration string for this server.</summary>
    public string Connection => $"127.0.0.1:{Port}";

    public static async Task<RedisServer> StartAsync()
    {
        var binary = FindOnPath("redis-server")
            ?? throw new InvalidOperationException(
                "redis-server is not on PATH; install the redis-server package (apt-get install -y redis-server, or run scripts/test.sh, which installs it).");
        // The port is picked before the launch because redis-server is told it on the command line
        // and clients need it for Connection.
        var port = FreePort();
        var start = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException($"{binary} did not start.");
        var server = new RedisServer(process, port);
        // Handlers are attached before reading begins so that no early line is missed. Both
        // redirected pipes have to be drained, or the child could block on a full one.
        process.OutputDataReceived += (_, e) => server.Note(e.Data);
        process.ErrorDataReceived += (_, e) => server.Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await server.WaitUntilAnsweringAsync();
        }
        catch
        {
            // The caller never receives this instance, so the process has to be stopped here
            // before the error goes on.
            await server.DisposeAsync();
            throw;
        }

        return server;
    }

    private void Note(string? line)
    {
        // A null line marks the end of a redirected stream.
        if (line is not null)
        {
            // The two streams raise their events on background threads, while Output may be
            // reading; StringBuilder does not synchronise itself.
            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }

    /// <summary>Waits until the server answers PING, or fails with its output when it exits or the deadline passes.</summary>
    private async Task WaitUntilAnsweringAsync()
    {
        var until = DateTime.UtcNow + StartDeadline;
        while (true)
        {
            // Checked on each round so that a process that has died fails at once with its exit
            // code, without using up the deadline.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"redis-server exited with code {_process.ExitCode}: {Output()}");
            }

            if (await AnswersPingAsync())
            {
                return;
            }

            // Tested only after a failed PING, so at least one attempt is made. An attempt begun
            // at 14.9 s may run 2 s, so the failure can come near 17 s.
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"redis-server on port {Port} did not answer within {StartDeadline.TotalSeconds} s: {Output()}");
            }

            await Task.Delay(20);
        }
    }

    private async Task<bool> AnswersPingAsync()
    {
        try
        {
            using var client = new TcpClient();
            // One limit shared by connect, write and read together.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await client.ConnectAsync(IPAddress.Loopback, Port, timeout.Token);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray(), timeout.Token);
            var buffer = new byte[64];
            var read = await stream.ReadAsync(buffer, timeout.Token);
            return Encoding.ASCII.GetString(buffer, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception error) when (error is SocketException or IOException or OperationCanceledException)
        {
            // While the server is still coming up, a refused, broken or timed-out connection just
            // means "not yet"; other exceptions end the wait.
            return false;
        }
    }

    private string Output()
    {
        lock (_output)
        {
            return _output.ToString();
        }
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the listener is closed on return so that
        // redis-server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }
}
