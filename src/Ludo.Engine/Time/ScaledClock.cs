namespace Ludo.Engine.Time;

/// <summary>A clock that runs a given number of times faster than another, to watch a whole match in a short while.</summary>
public sealed class ScaledClock : IClock
{
    private readonly IClock _inner;
    private readonly double _speed;

    public ScaledClock(IClock inner, double speed)
    {
        if (speed <= 0 || double.IsNaN(speed) || double.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "The speed must be a positive number.");
        }

        _inner = inner;
        _speed = speed;
    }

    public double Now => _inner.Now * _speed;
}
