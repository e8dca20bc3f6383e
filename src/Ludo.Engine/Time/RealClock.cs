using System.Diagnostics;

namespace Ludo.Engine.Time;

/// <summary>Wall-clock time since the clock was made, for windows and live play.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
