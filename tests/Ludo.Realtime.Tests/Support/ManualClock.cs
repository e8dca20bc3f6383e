namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// A clock that stands at the instant it was made and moves only when a test moves it. Its timers and timestamps are
/// the machine's: what waits on a timer still waits in real time, only the date it reads stands still.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private readonly DateTimeOffset _start = System.GetUtcNow();
    private long _movedTicks;

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromTicks(Interlocked.Read(ref _movedTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _movedTicks, by.Ticks);
}
