using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// The receipts that no stall of the clients' own process overlapped: the relay's time where the bench's clients were not
/// themselves the hold-up. Set beside the whole figures, the difference is the bench's own share of the tail. One line:
/// <c>clients_stalls=S stalled_ms=T receipts_clear_of_client_stalls=N clear_receipt_p50_ms=A clear_receipt_p99_ms=B clear_receipt_max_ms=C</c>.
/// </summary>
internal static class ClearOfStalls
{
    /// <summary>A stall this long of the clients' process counts; shorter ones are the machine's usual scheduling.</summary>
    public static readonly TimeSpan Threshold = TimeSpan.FromMilliseconds(50);

    public static void Write(TextWriter output, IEnumerable<TimedReceipt> receipts, IReadOnlyList<(long From, long To)> stalls, long windowOpenedAt)
    {
        var inWindow = stalls.Where(s => s.To >= windowOpenedAt).ToList();
        var clear = receipts
            .Where(r => !inWindow.Any(s => Overlaps(r, s)))
            .Select(r => r.Milliseconds)
            .Order()
            .ToArray();
        var stalled = inWindow.Sum(s => Stopwatch.GetElapsedTime(s.From, s.To).TotalMilliseconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clients_stalls={inWindow.Count} stalled_ms={stalled:0} receipts_clear_of_client_stalls={clear.Length} clear_receipt_p50_ms={RelayBench.Percentile(clear, 0.50):0.00} " +
            $"clear_receipt_p99_ms={RelayBench.Percentile(clear, 0.99):0.00} clear_receipt_max_ms={(clear.Length == 0 ? 0 : clear[^1]):0.00}"));
    }

    private static bool Overlaps(TimedReceipt receipt, (long From, long To) stall)
    {
        var received = receipt.SentAt + (long)(receipt.Milliseconds * Stopwatch.Frequency / 1000);
        return receipt.SentAt <= stall.To && received >= stall.From;
    }
}
