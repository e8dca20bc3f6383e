using Ludo.Engine.Scenes;

namespace Ludo.Engine.Routines;

/// <summary>
/// Resumes the routines and fires the repeating timers of one scene on the scene's clock.
/// Work due at the same moment runs in the order it was scheduled.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly PriorityQueue<Entry, (double Due, long Order)> _timed = new();
    private List<RoutineHandle> _nextFrame = [];
    private List<RoutineHandle> _resumingThisFrame = [];
    private readonly List<RoutineHandle> _endOfFrame = [];
    private readonly List<RoutineHandle> _until = [];
    private readonly List<RoutineHandle> _buffer = [];
    private long _order;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>The earliest time at which a timed wait or timer is due.</summary>
    internal double NextTimedDue => _timed.TryPeek(out _, out var priority) ? priority.Due : double.PositiveInfinity;

    internal bool HasFrameWork => _nextFrame.Count > 0 || _resumingThisFrame.Count > 0;

    internal bool HasConditions => _until.Count > 0;

    public int RunningCount { get; private set; }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, string name)
    {
        var handle = new RoutineHandle(owner, body, name);
        RunningCount++;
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

        var timer = new TimerHandle(action, interval);
        _timed.Enqueue(new Entry(null, 0, timer, owner), (_scene.Now + Math.Max(0, firstDelay), _order++));
        return timer;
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
        while (_timed.TryPeek(out var entry, out var priority) && priority.Due <= now)
        {
            _timed.Dequeue();
            if (entry.Timer is { } timer)
            {
                FireTimer(timer, entry.Owner!, priority.Due);
            }
            else if (entry.Routine is { IsRunning: true } routine && routine.WaitGeneration == entry.Generation)
            {
                Resume(routine);
            }
        }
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
        if (_until.Count == 0)
        {
            return false;
        }

        var resumed = false;
        _buffer.Clear();
        _buffer.AddRange(_until);
        foreach (var routine in _buffer)
        {
            if (!routine.IsRunning || routine.PendingCondition is not { } condition)
            {
                continue;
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
                continue;
            }

            if (holds)
            {
                _until.Remove(routine);
                routine.PendingCondition = null;
                Resume(routine);
                resumed = true;
            }
        }

        _buffer.Clear();
        return resumed;
    }

    private void FireTimer(TimerHandle timer, Component owner, double due)
    {
        if (!timer.IsActive || owner.GameObject.IsDestroyed)
        {
            return;
        }

        _timed.Enqueue(new Entry(null, 0, timer, owner), (due + timer.Interval, _order++));
        _scene.Guard(owner, timer.Action);
    }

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
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                _timed.Enqueue(new Entry(routine, routine.WaitGeneration, null, null), (_scene.Now + wait.Duration, _order++));
                break;
            case WaitKind.NextFrame:
                _nextFrame.Add(routine);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(routine);
                break;
            case WaitKind.Until:
                routine.PendingCondition = wait.Condition;
                _until.Add(routine);
                break;
        }
    }

    private void Finish(RoutineHandle routine)
    {
        routine.IsRunning = false;
        routine.PendingCondition = null;
        _until.Remove(routine);
        routine.Owner.RunningRoutines.Remove(routine);
        RunningCount--;
    }

    private readonly record struct Entry(RoutineHandle? Routine, int Generation, TimerHandle? Timer, Component? Owner);
}
