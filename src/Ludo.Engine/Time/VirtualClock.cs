namespace Ludo.Engine.Time;

/// <summary>A clock that only moves when told, so tests and simulations jump from one due wait to the next.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    public void AdvanceTo(double time)
    {
        if (time < Now)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"The clock is already at {Now}.");
        }

        Now = time;
    }
}
