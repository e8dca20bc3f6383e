using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// How late each process ran, slice by slice of the window, to set beside the receipts of the same slice: the node's and
/// the clients' process's <see cref="ProcessLag"/>, and how long the clients' stepping threads took over a pass of their
/// rooms (a step due in a pass runs up to a pass late). One line per slice: <c>lag_from_s=A node_gc_pause_ms=…
/// node_stall_max_ms=… node_pool_wait_max_ms=… node_queue_max=… node_threads_max=… clients_… sweep_p99_ms=… sweep_max_ms=…</c>.
/// </summary>
internal static class LagSeries
{
    public static void Write(TextWriter output, IReadOnlyList<LagSlice>? node, IReadOnlyList<LagSlice> clients, IEnumerable<StepSweep> sweeps,
        long windowOpenedAt, TimeSpan slice)
    {
        var nodeBySlice = (node ?? []).ToDictionary(s => s.Index);
        var sweepsBySlice = sweeps.Where(s => s.StartedAt >= windowOpenedAt)
            .GroupBy(s => (int)(Stopwatch.GetElapsedTime(windowOpenedAt, s.StartedAt) / slice))
            .ToDictionary(g => g.Key, g => g.Select(s => s.Milliseconds).Order().ToArray());
        foreach (var ours in clients)
        {
            var nodeFields = nodeBySlice.TryGetValue(ours.Index, out var theirs) ? theirs.Fields("node") : "node=n/a";
            var sweepFields = sweepsBySlice.TryGetValue(ours.Index, out var sorted)
                ? string.Create(CultureInfo.InvariantCulture, $"sweep_p99_ms={RelayBench.Percentile(sorted, 0.99):0.0} sweep_max_ms={sorted[^1]:0.0}")
                : "sweeps=0";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"lag_from_s={ours.Index * slice.TotalSeconds:0} {nodeFields} {ours.Fields("clients")} {sweepFields}"));
        }
    }
}
