using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>
/// How late a process runs what it has to run, sampled every <see cref="Interval"/> on a thread of its own: how much
/// longer than asked that thread slept (the whole process stood still: a collection's pause, or no CPU for it), how
/// long a work item queued to the thread pool waited to start, the pool's queue and threads, and the collections'
/// pauses (the last collection's generation and pause as each sample is taken, and the heap's size after it). Samples carry <see cref="Stopwatch"/> timestamps, which on one machine are the same clock in every process,
/// so the node's samples line up with the bench's own slice by slice (<see cref="LagSlice"/>).
/// </summary>
internal sealed class ProcessLag : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);

    private readonly Lock _gate = new();
    private readonly List<Sample> _samples = [];
    private readonly Thread _thread;
    private volatile bool _stopped;

    /// <summary>When the pool's probe was queued; 0 while none waits.</summary>
    private long _probeQueuedAt;

    private double _probeWaitedMs;

    private ProcessLag()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "process-lag", Priority = ThreadPriority.AboveNormal };
    }

    public static ProcessLag Start()
    {
        var lag = new ProcessLag();
        lag._thread.Start();
        return lag;
    }

    /// <summary>The samples from <paramref name="from"/> on, slice by slice.</summary>
    public IReadOnlyList<LagSlice> Slices(long from, TimeSpan slice)
    {
        lock (_gate)
        {
            return [.. _samples.Where(s => s.At >= from)
                .GroupBy(s => (int)(Stopwatch.GetElapsedTime(from, s.At) / slice))
                .OrderBy(g => g.Key)
                .Select(g => new LagSlice(g.Key, g.Sum(s => s.GcPauseMs), g.MaxBy(s => s.LongestGc.PauseMs).LongestGc, g.Max(s => s.StallMs),
                    g.Max(s => s.PoolWaitMs), g.Max(s => s.Queued), g.Max(s => s.Threads), g.Max(s => s.HeapMb)))];
        }
    }

    /// <summary>The times this process stood still for at least <paramref name="atLeast"/>, as <see cref="Stopwatch"/> timestamps.</summary>
    public IReadOnlyList<(long From, long To)> Stalls(TimeSpan atLeast)
    {
        lock (_gate)
        {
            return [.. _samples.Where(s => s.StallMs >= atLeast.TotalMilliseconds)
                .Select(s => (s.At - (long)((s.StallMs + Interval.TotalMilliseconds) * Stopwatch.Frequency / 1000), s.At))];
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _thread.Join();
    }

    private void Run()
    {
        var gcPause = GC.GetTotalPauseDuration();
        var gcIndex = GC.GetGCMemoryInfo(GCKind.Any).Index;
        var before = Stopwatch.GetTimestamp();
        while (!_stopped)
        {
            Thread.Sleep(Interval);
            var now = Stopwatch.GetTimestamp();
            var stall = Math.Max(0, (Stopwatch.GetElapsedTime(before, now) - Interval).TotalMilliseconds);
            before = now;

            // A probe still waiting has waited at least this long; one that ran says how long it waited.
            var queuedAt = Interlocked.Read(ref _probeQueuedAt);
            var poolWait = queuedAt != 0 ? Stopwatch.GetElapsedTime(queuedAt, now).TotalMilliseconds : Interlocked.Exchange(ref _probeWaitedMs, 0);
            if (queuedAt == 0)
            {
                Interlocked.Exchange(ref _probeQueuedAt, Stopwatch.GetTimestamp());
                ThreadPool.UnsafeQueueUserWorkItem(static lag => lag.ProbeRan(), this, preferLocal: false);
            }

            var paused = GC.GetTotalPauseDuration();
            var last = GC.GetGCMemoryInfo(GCKind.Any);
            var longest = last.Index != gcIndex ? new LongestGc(last.Generation, last.PauseDurations.ToArray().Sum(p => p.TotalMilliseconds), last.PromotedBytes / (1024 * 1024)) : default;
            gcIndex = last.Index;
            var sample = new Sample(now, (paused - gcPause).TotalMilliseconds, longest, stall, poolWait, ThreadPool.PendingWorkItemCount, ThreadPool.ThreadCount,
                last.HeapSizeBytes / (1024 * 1024));
            gcPause = paused;
            lock (_gate)
            {
                _samples.Add(sample);
            }
        }
    }

    private void ProbeRan()
    {
        var queuedAt = Interlocked.Read(ref _probeQueuedAt);
        Interlocked.Exchange(ref _probeWaitedMs, Stopwatch.GetElapsedTime(queuedAt).TotalMilliseconds);
        Interlocked.Exchange(ref _probeQueuedAt, 0);
    }

    private readonly record struct Sample(long At, double GcPauseMs, LongestGc LongestGc, double StallMs, double PoolWaitMs, long Queued, int Threads, long HeapMb);
}
