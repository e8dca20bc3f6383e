namespace Ludo.Engine.Routines;

/// <summary>What a routine waits for before the scene resumes it.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition, int times = 1)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Times = times;
    }

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>How many waits of <see cref="Duration"/> in a row this one stands for.</summary>
    internal int Times { get; }

    /// <summary>Resume once this many seconds of scene time have passed; zero or less means the next frame.</summary>
    public static Wait Seconds(double seconds) =>
        seconds > 0 ? new Wait(WaitKind.Seconds, seconds, null) : NextFrame;

    /// <summary>
    /// Resume at the very moment that <paramref name="times"/> waits of <paramref name="seconds"/>, one after the other, would
    /// end: the scene adds the seconds up one wait at a time, as those waits would, so it lands on the same instant to the last
    /// bit. A headless scene takes the waits of an animation in one go this way. Zero times means the next frame.
    /// </summary>
    public static Wait Seconds(double seconds, int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        return seconds > 0 && times > 0 ? new Wait(WaitKind.Seconds, seconds, null, times) : NextFrame;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume at the end of this frame, after contacts have been reported.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume in the first frame in which the condition holds (checked at the end of every frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resume once the other routine has ended or been stopped.</summary>
    public static Wait For(RoutineHandle routine) => Until(() => !routine.IsRunning);

    /// <summary>Resume once a pending request has completed.</summary>
    public static Wait For(IPendingRequest request) => Until(() => request.IsDone);
}

internal enum WaitKind
{
    Seconds,
    NextFrame,
    EndOfFrame,
    Until,
}
