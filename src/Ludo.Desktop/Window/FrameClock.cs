using System.Diagnostics;

namespace Ludo.Desktop.Window;

/// <summary>
/// Holds the window's loop to one frame per interval by sleeping until the next frame is due. The framework's own fixed
/// time step waits for it by spinning on the clock, which costs a core's worth of wake-ups even when nothing is drawn.
/// A frame that comes late starts the schedule afresh rather than hurrying to catch up.
/// </summary>
internal sealed class FrameClock(TimeSpan interval)
{
    private long _nextFrame = Stopwatch.GetTimestamp();

    public void WaitForNextFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var ahead = Stopwatch.GetElapsedTime(now, _nextFrame);
        if (ahead > TimeSpan.Zero)
        {
            Thread.Sleep(ahead);
            _nextFrame += (long)(interval.TotalSeconds * Stopwatch.Frequency);
        }
        else
        {
            _nextFrame = now + (long)(interval.TotalSeconds * Stopwatch.Frequency);
        }
    }
}
