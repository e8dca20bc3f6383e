using Ludo.Engine.Scenes;

namespace Ludo.Engine.Routines;

/// <summary>A repeating timer; cancel it to stop further calls, or let it sleep while its calls would do nothing.</summary>
public sealed class TimerHandle
{
    private readonly RoutineScheduler _scheduler;

    internal TimerHandle(RoutineScheduler scheduler, Component owner, Action action, double interval, double firstDue)
    {
        _scheduler = scheduler;
        Owner = owner;
        Action = action;
        Interval = interval;
        NextDue = firstDue;
    }

    public bool IsActive { get; internal set; } = true;

    /// <summary>Sleeping: its beats go by without a call, and without waking the scene.</summary>
    public bool IsSleeping { get; private set; }

    public double Interval { get; }

    internal Component Owner { get; }

    internal Action Action { get; }

    /// <summary>The next beat of the timer's schedule that is in the queue, or the last one queued before it slept.</summary>
    internal double NextDue { get; set; }

    /// <summary>Counts the timer's queue entries, so an entry left from before a sleep is ignored.</summary>
    internal int Generation { get; set; }

    public void Cancel()
    {
        IsActive = false;
        _scheduler.Forget();
    }

    /// <summary>
    /// Skips the calls from now on, for an owner whose calls would find nothing to do; the schedule keeps
    /// its beat, so <see cref="Wake"/> resumes with the call that would have come next.
    /// </summary>
    public void Sleep()
    {
        IsSleeping = true;
        _scheduler.Forget();
    }

    /// <summary>Resumes the calls at the next beat of the schedule that has not gone by.</summary>
    public void Wake()
    {
        if (!IsSleeping)
        {
            return;
        }

        IsSleeping = false;
        if (IsActive)
        {
            _scheduler.Wake(this);
        }
    }
}
