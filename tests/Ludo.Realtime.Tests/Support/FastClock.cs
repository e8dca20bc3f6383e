using Ludo.Engine.Time;

namespace Ludo.Realtime.Tests.Support;

/// <summary>Wall-clock time run a number of times faster, so a whole match over a real server takes seconds.</summary>
public sealed class FastClock(double speed) : IClock
{
    private readonly RealClock _real = new();

    public double Now => _real.Now * speed;
}
