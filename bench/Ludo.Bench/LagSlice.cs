using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// One slice of a process's <see cref="ProcessLag"/>: the collections' pauses in it and the longest of them, the longest
/// the process stood still, the longest a thread-pool work item waited to start, the most work items queued and pool
/// threads seen, and the largest heap after a collection. A node tells its slices as one line (<see cref="Format"/>, read
/// back by <see cref="Parse"/>).
/// </summary>
internal readonly record struct LagSlice(int Index, double GcPauseMs, LongestGc LongestGc, double StallMaxMs, double PoolWaitMaxMs, long QueuedMax, int ThreadsMax,
    long HeapMb)
{
    public static string Format(IEnumerable<LagSlice> slices) =>
        string.Join(';', slices.Select(s => string.Create(CultureInfo.InvariantCulture,
            $"{s.Index},{s.GcPauseMs:0.#},{s.LongestGc.Generation},{s.LongestGc.PauseMs:0.#},{s.LongestGc.PromotedMb},{s.StallMaxMs:0.#},{s.PoolWaitMaxMs:0.#},{s.QueuedMax},{s.ThreadsMax},{s.HeapMb}")));

    public static IReadOnlyList<LagSlice> Parse(string line) =>
        [.. line.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(slice =>
        {
            var fields = slice.Split(',');
            return new LagSlice(
                int.Parse(fields[0], CultureInfo.InvariantCulture),
                double.Parse(fields[1], CultureInfo.InvariantCulture),
                new LongestGc(int.Parse(fields[2], CultureInfo.InvariantCulture), double.Parse(fields[3], CultureInfo.InvariantCulture),
                    long.Parse(fields[4], CultureInfo.InvariantCulture)),
                double.Parse(fields[5], CultureInfo.InvariantCulture),
                double.Parse(fields[6], CultureInfo.InvariantCulture),
                long.Parse(fields[7], CultureInfo.InvariantCulture),
                int.Parse(fields[8], CultureInfo.InvariantCulture),
                long.Parse(fields[9], CultureInfo.InvariantCulture));
        })];

    /// <summary>The figures as fields of a line, each name after <paramref name="prefix"/>.</summary>
    public string Fields(string prefix) => string.Create(CultureInfo.InvariantCulture,
        $"{prefix}_gc_pause_ms={GcPauseMs:0} {prefix}_longest_gc=gen{LongestGc.Generation}:{LongestGc.PauseMs:0}ms:{LongestGc.PromotedMb}MB {prefix}_stall_max_ms={StallMaxMs:0} " +
        $"{prefix}_pool_wait_max_ms={PoolWaitMaxMs:0} {prefix}_queue_max={QueuedMax} {prefix}_threads_max={ThreadsMax} {prefix}_heap_mb={HeapMb}");
}
