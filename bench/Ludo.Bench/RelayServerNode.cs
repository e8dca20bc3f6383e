using System.Globalization;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Bench;

/// <summary>
/// The server node of the relay bench, run by <see cref="RelayServerProcess"/> in a process of its own so that the
/// clients' connections, threads and garbage do not share its process. Its standard output carries one line, the
/// node's addresses separated by spaces (its logs go to standard error); it serves until its standard input closes or a
/// line <see cref="StopLine"/> arrives; to a line <see cref="GcLine"/> it answers with its collections so far, to a <see cref="LagLine"/> with how late it ran. It listens on several loopback addresses, since one client machine reaches one
/// address and port through at most its range of local ports (28,232 on Linux by default), fewer than the sockets of
/// 10,000 rooms.
/// </summary>
internal static class RelayServerNode
{
    public const string Command = "relay-server";

    public const string StopLine = "stop";

    /// <summary>A line on standard input that the node answers on standard output with its <see cref="GcFigures"/>.</summary>
    public const string GcLine = "gc";

    /// <summary>
    /// A line <c>lag FROM SLICE_MS</c> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp and a slice's length) that the
    /// node answers with its <see cref="ProcessLag"/> from then on, as one <see cref="LagSlice.Format"/> line.
    /// </summary>
    public const string LagLine = "lag";

    /// <summary>
    /// A line the node answers with the types it allocated most of since it was last asked (<see cref="AllocationSampler.Take"/>), when it samples its
    /// allocations (<see cref="SampleAllocationsVariable"/> set to 1); "sampled_mb=0" otherwise.
    /// </summary>
    public const string AllocationsLine = "allocations";

    /// <summary>The environment variable that has the node sample its allocations by type.</summary>
    public const string SampleAllocationsVariable = "LUDO_BENCH_SAMPLE_ALLOCATIONS";

    /// <summary>A line the node answers with how it collects garbage (<see cref="GcFigures.Settings"/>).</summary>
    public const string GcSettingsLine = "gc-settings";

    private const string Urls = "http://127.0.0.1:0;http://127.0.0.2:0;http://127.0.0.3:0;http://127.0.0.4:0";

    public static async Task<int> RunAsync(TextWriter output)
    {
        var work = Directory.CreateTempSubdirectory("ludo-relay-bench");
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = "BENCH001",
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(work.FullName, "accounts.db")}",
            ["Mail:OutboxDirectory"] = Path.Combine(work.FullName, "outbox"),
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Orleans"] = "Error",
            ["Logging:Console:LogToStandardErrorThreshold"] = "Trace",
        };

        using var lag = ProcessLag.Start();
        using var allocations = Environment.GetEnvironmentVariable(SampleAllocationsVariable) == "1" ? new AllocationSampler() : null;
        await using var running = await LudoServerHost.StartAsync(settings, Urls);
        var addresses = running.App.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        output.WriteLine(string.Join(' ', addresses.Select(a => new Uri(a).ToString())));
        output.Flush();

        using var input = new StreamReader(Console.OpenStandardInput());
        string? line;
        do
        {
            line = await input.ReadLineAsync();
            if (line == GcLine)
            {
                output.WriteLine(GcFigures.OfThisProcess());
                output.Flush();
            }
            else if (line == AllocationsLine)
            {
                output.WriteLine(allocations?.Take(25) ?? "sampled_mb=0");
                output.Flush();
            }
            else if (line == GcSettingsLine)
            {
                output.WriteLine(GcFigures.Settings());
                output.Flush();
            }
            else if (line?.Split(' ') is [LagLine, var from, var sliceMs])
            {
                output.WriteLine(LagSlice.Format(lag.Slices(long.Parse(from, CultureInfo.InvariantCulture),
                    TimeSpan.FromMilliseconds(double.Parse(sliceMs, CultureInfo.InvariantCulture)))));
                output.Flush();
            }
        }
        while (line is not null && line != StopLine);

        return 0;
    }
}
