namespace Ludo.Engine.Time;

/// <summary>
/// Drives several steppers (scenes, the network between them) on one virtual clock.
/// Each turn of the loop moves the clock to the earliest due time and steps every stepper that is due,
/// in the order they were added, so a run is the same every time for the same inputs.
/// </summary>
public sealed class VirtualTimeLoop
{
    private readonly List<IStepper> _steppers = [];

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

    private double NextDueTime()
    {
        var next = double.PositiveInfinity;
        foreach (var stepper in _steppers)
        {
            next = Math.Min(next, stepper.NextDueTime);
        }

        return next;
    }

    private void StepAt(double time)
    {
        Clock.AdvanceTo(Math.Max(Clock.Now, time));
        var now = Clock.Now;
        for (var i = 0; i < _steppers.Count; i++)
        {
            var stepper = _steppers[i];
            if (stepper.NextDueTime <= now)
            {
                stepper.Step();
            }
        }
    }
}
