using System.Diagnostics;
using System.Globalization;

namespace Ludo.Desktop.Window;

/// <summary>
/// What the window's frames cost: frames drawn per second, the time each drawn frame took from the start of its update
/// to the end of its drawing (p50 and p99), garbage collections and the process's CPU. The first
/// <see cref="WarmUpSeconds"/> seconds (start-up, first compilation) are left out of the summary.
/// </summary>
internal sealed class FrameStats
{
    public const double WarmUpSeconds = 3;

    private readonly List<double> _frameMilliseconds = [];
    private readonly List<double> _recentMilliseconds = [];
    private long _frameStarted;
    private double _measuredFrom = double.NaN;
    private long _measuredFromTimestamp;
    private TimeSpan _cpuAtStart;
    private int _gen2AtStart;
    private double _recentFrom;
    private int _recentFrames;

    /// <summary>The overlay's line, renewed once a second.</summary>
    public string Overlay { get; private set; } = "measuring…";

    public void BeginFrame() => _frameStarted = Stopwatch.GetTimestamp();

    /// <summary>Counts a drawn frame that ended at <paramref name="seconds"/> of the window's run.</summary>
    public void FrameDrawn(double seconds)
    {
        var milliseconds = Stopwatch.GetElapsedTime(_frameStarted).TotalMilliseconds;
        if (double.IsNaN(_measuredFrom))
        {
            if (seconds < WarmUpSeconds)
            {
                return;
            }

            _measuredFrom = _recentFrom = seconds;
            _measuredFromTimestamp = Stopwatch.GetTimestamp();
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _gen2AtStart = GC.CollectionCount(2);
        }

        _frameMilliseconds.Add(milliseconds);
        _recentMilliseconds.Add(milliseconds);
        _recentFrames++;
        if (seconds - _recentFrom >= 1)
        {
            _recentMilliseconds.Sort();
            Overlay = string.Create(CultureInfo.InvariantCulture,
                $"{_recentFrames / (seconds - _recentFrom):0} fps   frame {Percentile(_recentMilliseconds, 0.5):0.0} ms p50, {Percentile(_recentMilliseconds, 0.99):0.0} ms p99   GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            _recentMilliseconds.Clear();
            _recentFrames = 0;
            _recentFrom = seconds;
        }
    }

    /// <summary>The run since the warm-up, on one line.</summary>
    public string Summary()
    {
        var seconds = double.IsNaN(_measuredFrom) ? 0 : Stopwatch.GetElapsedTime(_measuredFromTimestamp).TotalSeconds;
        var cpu = double.IsNaN(_measuredFrom) ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds;
        var sorted = _frameMilliseconds.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={sorted.Count} fps={(seconds > 0 ? sorted.Count / seconds : 0):0.0} frame_p50_ms={Percentile(sorted, 0.5):0.00} frame_p99_ms={Percentile(sorted, 0.99):0.00} " +
            $"gen2_collections={(double.IsNaN(_measuredFrom) ? 0 : GC.CollectionCount(2) - _gen2AtStart)} cpu_cores={(seconds > 0 ? cpu / seconds : 0):0.000}");
    }

    private static double Percentile(List<double> sorted, double fraction) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * fraction) - 1, 0, sorted.Count - 1)];
}
