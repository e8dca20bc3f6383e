/*
 * Stands in for the system clock in the reminder tests. CreateTimer notes when a timer falls due,
 * and Advance moves the time and runs the due callbacks on the caller's thread before it returns.
 */
namespace Ludo.Desktop.Tests.Notifications;

/// <summary>A clock that moves only when the test says, firing the one-shot timers that fall due on the way.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    private readonly List<Timer> _timers = [];
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>
    /// The period is ignored, so a timer fires once at most; even one due at once waits for the
    /// next Advance.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state, _now + dueTime);
        _timers.Add(timer);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        // The clock jumps the whole way first: a timer due after 2 s sees the time at 5 s when
        // advanced by 5 s.
        _now += by;
        // Copied to a list because firing and disposing change _timers during the loop.
        foreach (var due in _timers.Where(t => t.DueAt <= _now).ToList())
        {
            _timers.Remove(due);
            due.Fire();
        }
    }

    private sealed class Timer(ManualTime time, TimerCallback callback, object? state, DateTimeOffset dueAt) : ITimer
    {
        public DateTimeOffset DueAt { get; } = dueAt;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period) => throw new NotSupportedException("The reminders' timers are never changed.");

        public void Dispose() => time._timers.Remove(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
