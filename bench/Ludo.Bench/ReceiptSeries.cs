using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// The receipt times of a run's window, slice by slice of send time: where a run's tail comes from (rooms still being
/// set up and making their first moves, or play once every room has settled) shows in which slices it lies. One line
/// per slice: <c>window_from_s=A calls=N receipt_p50_ms=B receipt_p99_ms=C receipt_max_ms=D</c>.
/// </summary>
internal static class ReceiptSeries
{
    public static void Write(TextWriter output, IEnumerable<TimedReceipt> receipts, long windowOpenedAt, TimeSpan slice)
    {
        var slices = receipts
            .GroupBy(r => (int)(Stopwatch.GetElapsedTime(windowOpenedAt, r.SentAt) / slice))
            .OrderBy(g => g.Key);
        foreach (var group in slices)
        {
            var sorted = group.Select(r => r.Milliseconds).Order().ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window_from_s={group.Key * slice.TotalSeconds:0} calls={sorted.Length} receipt_p50_ms={RelayBench.Percentile(sorted, 0.50):0.00} receipt_p99_ms={RelayBench.Percentile(sorted, 0.99):0.00} receipt_max_ms={sorted[^1]:0.00}"));
        }
    }
}
