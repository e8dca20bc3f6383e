using Ludo.Engine.Scenes;

namespace Ludo.Engine.Routines;

/// <summary>
/// Resumes the routines and fires the repeating timers of one scene on the scene's clock.
/// Work due at the same moment runs in the order it was scheduled.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly DueQueue<Entry> _timed = new();
    private List<RoutineHandle> _nextFrame = [];
    private List<RoutineHandle> _resumingThisFrame = [];
    private readonly List<RoutineHandle> _endOfFrame = [];
    private readonly List<RoutineHandle> _until = [];
    private readonly List<RoutineHandle> _buffer = [];

    // Timed work has been run for every entry due up to this time, so a timer woken from sleep takes up its beat after it.
    private double _timedThrough = double.NegativeInfinity;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>
    /// The earliest time at which a timed wait or timer is due. Entries left by stopped routines, cancelled or
    /// sleeping timers and waits a routine no longer waits on are dropped first, so they do not cost a frame.
    /// </summary>
    internal double NextTimedDue
    {
        get
        {
            while (_timed.Count > 0)
            {
                if (IsLive(in _timed.First))
                {
                    return _timed.FirstDue;
                }

                _timed.Dequeue();
            }

            return double.PositiveInfinity;
        }
    }

    internal bool HasFrameWork => _nextFrame.Count > 0 || _resumingThisFrame.Count > 0;

    internal bool HasConditions => _until.Count > 0;

    public int RunningCount { get; private set; }

    /// <summary>Counts the routines started and ended: what depends only on which routines run holds until it changes.</summary>
    public long StartsAndEnds { get; private set; }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, string name)
    {
        var handle = new RoutineHandle(owner, body, name);
        RunningCount++;
        StartsAndEnds++;
        owner.RunningRoutines.Add(handle);
        Resume(handle);
        return handle;
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle is { IsRunning: true })
        {
            Finish(handle);
        }
    }

    internal TimerHandle Repeat(Component owner, Action action, double firstDelay, double interval)
    {
        if (interval <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating timer needs a positive interval.");
        }

        var timer = new TimerHandle(this, owner, action, interval, _scene.Now + Math.Max(0, firstDelay));
        Schedule(timer);
        return timer;
    }

    /// <summary>A timer stopped or went to sleep: its entry no longer counts, so the scene's due time is read anew.</summary>
    internal void Forget() => _scene.ForgetDueTime();

    /// <summary>Takes a sleeping timer back into the queue at the first beat of its schedule that has not gone by.</summary>
    internal void Wake(TimerHandle timer)
    {
        // Beats that fell before now went by in the sleep (the host had no reason to step the scene for them);
        // one due right now still comes unless this frame has already run it. Repeated addition, as firing
        // does, so the beats fall on exactly the times they would have without the sleep.
        var now = _scene.Clock.Now;
        var due = timer.NextDue;
        while (due < now || due <= _timedThrough)
        {
            due += timer.Interval;
        }

        timer.NextDue = due;
        Schedule(timer);
    }

    internal void StopAllOf(Component owner)
    {
        var running = owner.RunningRoutines;
        while (running.Count > 0)
        {
            Finish(running[^1]);
        }
    }

    /// <summary>Runs timed work due by now, then the routines waiting for this frame.</summary>
    internal void RunTimed()
    {
        var now = _scene.Now;
        while (_timed.FirstDue <= now)
        {
            var due = _timed.FirstDue;
            var entry = _timed.First;
            _timed.Dequeue();
            _timedThrough = due;
            if (entry.Timer is { } timer)
            {
                if (entry.Generation == timer.Generation)
                {
                    FireTimer(timer, due);
                }
            }
            else if (entry.Routine is { IsRunning: true } routine && routine.WaitGeneration == entry.Generation)
            {
                Resume(routine);
            }
        }

        _timedThrough = Math.Max(_timedThrough, now);
    }

    /// <summary>Takes the routines that asked for the next frame before this one began; those asking during it wait for the one after.</summary>
    internal void BeginFrame() => (_resumingThisFrame, _nextFrame) = (_nextFrame, _resumingThisFrame);

    internal void RunFrameWaiters()
    {
        foreach (var routine in _resumingThisFrame)
        {
            if (routine.IsRunning)
            {
                Resume(routine);
            }
        }

        _resumingThisFrame.Clear();
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        _buffer.Clear();
        _buffer.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var routine in _buffer)
        {
            if (routine.IsRunning)
            {
                Resume(routine);
            }
        }

        _buffer.Clear();
    }

    /// <summary>Resumes the routines whose condition now holds; returns whether any did.</summary>
    internal bool RunConditions()
    {
        // Usually one routine waits (the computer player's); it needs no copy of the list to look at.
        switch (_until.Count)
        {
            case 0:
                return false;
            case 1:
                return TryResumeOnCondition(_until[0]);
        }

        var resumed = false;
        _buffer.Clear();
        _buffer.AddRange(_until);
        foreach (var routine in _buffer)
        {
            resumed |= TryResumeOnCondition(routine);
        }

        _buffer.Clear();
        return resumed;
    }

    private bool TryResumeOnCondition(RoutineHandle routine)
    {
        if (!routine.IsRunning || routine.PendingCondition is not { } condition)
        {
            return false;
        }

        bool holds;
        try
        {
            holds = condition();
        }
        catch (Exception error)
        {
            _scene.ReportError(routine.Owner, error);
            Stop(routine);
            return false;
        }

        if (!holds)
        {
            return false;
        }

        _until.RemoveReference(routine);
        routine.WaitsOnCondition = false;
        routine.PendingCondition = null;
        Resume(routine);
        return true;
    }

    private void FireTimer(TimerHandle timer, double due)
    {
        if (!timer.IsActive || timer.IsSleeping || timer.Owner.GameObject.IsDestroyed)
        {
            return;
        }

        timer.NextDue = due + timer.Interval;
        Schedule(timer);
        _scene.Guard(timer.Owner, timer.Action);
    }

    private void Schedule(TimerHandle timer)
    {
        timer.Generation++;
        _scene.ForgetDueTime();
        _timed.Enqueue(new Entry(timer, timer.Generation), timer.NextDue);
    }

    private static bool IsLive(in Entry entry) => entry.Timer is { } timer
        ? entry.Generation == timer.Generation && timer.IsActive && !timer.IsSleeping && !timer.Owner.GameObject.IsDestroyed
        : entry.Routine is { IsRunning: true } routine && routine.WaitGeneration == entry.Generation;

    private void Resume(RoutineHandle routine)
    {
        bool moved;
        try
        {
            moved = routine.Body.MoveNext();
        }
        catch (Exception error)
        {
            _scene.ReportError(routine.Owner, error);
            moved = false;
        }

        if (!routine.IsRunning)
        {
            return;
        }

        if (!moved)
        {
            Finish(routine);
            return;
        }

        var wait = routine.Body.Current;
        routine.WaitGeneration++;
        _scene.ForgetDueTime();
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                _timed.Enqueue(new Entry(routine, routine.WaitGeneration), DueAfter(wait));
                break;
            case WaitKind.NextFrame:
                _nextFrame.Add(routine);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(routine);
                break;
            case WaitKind.Until:
                routine.PendingCondition = wait.Condition;
                routine.WaitsOnCondition = true;
                _until.Add(routine);
                break;
        }
    }

    private double DueAfter(in Wait wait)
    {
        var due = _scene.Now;
        for (var i = 0; i < wait.Times; i++)
        {
            due += wait.Duration;
        }

        return due;
    }

    private void Finish(RoutineHandle routine)
    {
        // Its timed wait, if any, is left in the queue; a fresh look at the queue passes over it.
        _scene.ForgetDueTime();
        routine.IsRunning = false;
        routine.PendingCondition = null;
        if (routine.WaitsOnCondition)
        {
            routine.WaitsOnCondition = false;
            _until.RemoveReference(routine);
        }

        routine.Owner.RunningRoutines.RemoveReference(routine);
        RunningCount--;
        StartsAndEnds++;
    }

    /// <summary>A routine's timed wait or a timer's beat; one reference, since the queue moves its entries about on every change.</summary>
    private readonly record struct Entry(object Target, int Generation)
    {
        public RoutineHandle? Routine => Target as RoutineHandle;

        public TimerHandle? Timer => Target as TimerHandle;
    }
}
