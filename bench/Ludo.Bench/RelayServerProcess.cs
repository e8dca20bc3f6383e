using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>
/// A <see cref="RelayServerNode"/> in a child process of the bench, on the server collector. Disposing stops it; should
/// the bench itself end first, the node's standard input closes and it stops on its own, so it never outlives the bench.
/// </summary>
internal sealed class RelayServerProcess : IRelayNodes
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopDeadline = TimeSpan.FromSeconds(30);

    private readonly Process _process;

    private RelayServerProcess(Process process, IReadOnlyList<Uri> addresses, string computerPlayerKey)
    {
        _process = process;
        Addresses = addresses;
        ComputerPlayerKey = computerPlayerKey;
    }

    /// <summary>The node's first address.</summary>
    public Uri Address => Addresses[0];

    /// <summary>Every address the node listens on, the same node behind each.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The credential the node takes from computer players, which the bench's clients are; made anew for each run.</summary>
    public string ComputerPlayerKey { get; }

    public int NodeCount => 1;

    /// <summary>CPU time the node's process has used so far, user and system.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    TimeSpan? IRelayNodes.ProcessorTime => ProcessorTime;

    /// <summary>The node's garbage collections so far.</summary>
    public async Task<GcFigures?> GcAsync()
    {
        await _process.StandardInput.WriteLineAsync(RelayServerNode.GcLine);
        await _process.StandardInput.FlushAsync();
        var line = await _process.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline)
            ?? throw new InvalidOperationException("The server node ended before it told its collections.");
        return GcFigures.Parse(line);
    }

    /// <summary>The types the node allocated most of since it was last asked, when it samples them (<see cref="AllocationSampler.Take"/>).</summary>
    public async Task<string?> AllocationsAsync()
    {
        await _process.StandardInput.WriteLineAsync(RelayServerNode.AllocationsLine);
        await _process.StandardInput.FlushAsync();
        return await _process.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline);
    }

    /// <summary>How the node collects garbage (<see cref="GcFigures.Settings"/>).</summary>
    public async Task<string?> GcSettingsAsync()
    {
        await _process.StandardInput.WriteLineAsync(RelayServerNode.GcSettingsLine);
        await _process.StandardInput.FlushAsync();
        return await _process.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline);
    }

    /// <summary>How late the node ran, slice by slice from the <see cref="Stopwatch"/> timestamp <paramref name="from"/> on.</summary>
    public async Task<IReadOnlyList<LagSlice>?> LagAsync(long from, TimeSpan slice)
    {
        await _process.StandardInput.WriteLineAsync(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{RelayServerNode.LagLine} {from} {slice.TotalMilliseconds}"));
        await _process.StandardInput.FlushAsync();
        var line = await _process.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline)
            ?? throw new InvalidOperationException("The server node ended before it told how late it ran.");
        return LagSlice.Parse(line);
    }

    /// <param name="webSockets">Room hub connections the node must take: past what it would derive from its handles, it is told.</param>
    /// <param name="environment">Settings of the node beyond its defaults, as environment variables ("Section__Name").</param>
    /// <param name="cores">The cores the node runs on (a <c>taskset</c> list); all of them when null.</param>
    public static async Task<RelayServerProcess> StartAsync(int webSockets = 0, IReadOnlyDictionary<string, string>? environment = null, string? cores = null)
    {
        var start = ServerGcProcess.StartInfo([RelayServerNode.Command]);
        if (cores is not null)
        {
            CoreSplit.Confine(start, cores);
        }

        if (webSockets > 0)
        {
            start.Environment["Limits__MaxWebSocketConnections"] = (webSockets + 1024).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        start.RedirectStandardInput = true;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        start.Environment["Realtime__ComputerPlayerKey"] = key;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The bench could not start its server node.");
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(StartDeadline)
                ?? throw new InvalidOperationException($"The server node exited with code {await ExitCodeAsync(process)} before it told its address.");
            var addresses = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => new Uri(a)).ToList();
            return new RelayServerProcess(process, addresses, key);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _process.StandardInput.WriteLineAsync(RelayServerNode.StopLine);
            _process.StandardInput.Close();
            await _process.WaitForExitAsync().WaitAsync(StopDeadline);
        }
        catch (Exception error) when (error is IOException or TimeoutException)
        {
            _process.Kill(entireProcessTree: true);
        }
        finally
        {
            _process.Dispose();
        }
    }

    private static async Task<int> ExitCodeAsync(Process process)
    {
        await process.WaitForExitAsync();
        return process.ExitCode;
    }
}
