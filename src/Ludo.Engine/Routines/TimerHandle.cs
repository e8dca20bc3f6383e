namespace Ludo.Engine.Routines;

/// <summary>A repeating timer; cancel it to stop further calls.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Action action, double interval)
    {
        Action = action;
        Interval = interval;
    }

    public bool IsActive { get; internal set; } = true;

    public double Interval { get; }

    internal Action Action { get; }

    public void Cancel() => IsActive = false;
}
