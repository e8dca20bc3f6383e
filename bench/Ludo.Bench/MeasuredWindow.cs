using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>When the measured part of a run began: calls sent before it (while rooms were still ramping up) are not counted.</summary>
internal sealed class MeasuredWindow
{
    private long _from = long.MaxValue;

    public void Open() => Volatile.Write(ref _from, Stopwatch.GetTimestamp());

    /// <summary>Whether a call sent at this <see cref="Stopwatch"/> timestamp falls in the window.</summary>
    public bool Includes(long sentAt) => sentAt >= Volatile.Read(ref _from);
}
