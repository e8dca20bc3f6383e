using Ludo.Engine.Time;

namespace Ludo.Server.ComputerPlayers;

/// <summary>Wall-clock time, run a number of times faster when the computer players share a room with clients on fast clocks.</summary>
internal sealed class ScaledClock(double speed) : IClock
{
    private readonly RealClock _real = new();

    public double Now => _real.Now * speed;
}
