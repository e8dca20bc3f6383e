namespace Ludo.Engine.Time;

/// <summary>
/// Drives several steppers (scenes, the network between them) on one virtual clock.
/// Each turn of the loop moves the clock to the earliest due time and steps every stepper that is due,
/// in the order they were added, so a run is the same every time for the same inputs.
/// </summary>
public sealed class VirtualTimeLoop
{
    private readonly List<IStepper> _steppers = [];
    private double[] _due = [];

    public VirtualTimeLoop(VirtualClock clock) => Clock = clock;

    public VirtualClock Clock { get; }

    public void Add(IStepper stepper) => _steppers.Add(stepper);

    public void Remove(IStepper stepper) => _steppers.Remove(stepper);

    /// <summary>Runs until <paramref name="done"/> holds or the clock would pass <paramref name="deadline"/>. Returns whether it is done.</summary>
    public bool RunUntil(Func<bool> done, double deadline)
    {
        while (!done())
        {
            var next = NextDueTime();
            if (double.IsPositiveInfinity(next) || next > deadline)
            {
                if (!double.IsPositiveInfinity(deadline))
                {
                    Clock.AdvanceTo(Math.Max(Clock.Now, deadline));
                }

                return done();
            }

            StepAt(next);
        }

        return true;
    }

    /// <summary>Runs every step due within the next <paramref name="seconds"/>, then leaves the clock at their end.</summary>
    public void RunFor(double seconds)
    {
        var end = Clock.Now + seconds;
        RunUntil(() => false, end);
    }

    /// <summary>Reads every stepper's due time once; <see cref="StepAt"/> steps by these, and work that a step makes due now runs in the next turn.</summary>
    private double NextDueTime()
    {
        if (_due.Length != _steppers.Count)
        {
            _due = new double[_steppers.Count];
        }

        var next = double.PositiveInfinity;
        for (var i = 0; i < _steppers.Count; i++)
        {
            var due = _steppers[i].NextDueTime;
            _due[i] = due;
            next = Math.Min(next, due);
        }

        return next;
    }

    private void StepAt(double time)
    {
        Clock.AdvanceTo(Math.Max(Clock.Now, time));
        var now = Clock.Now;
        var count = Math.Min(_due.Length, _steppers.Count);
        for (var i = 0; i < count; i++)
        {
            if (_due[i] <= now)
            {
                _steppers[i].Step();
            }
        }
    }
}
