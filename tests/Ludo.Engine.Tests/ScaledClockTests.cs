/*
 * Checks that ScaledClock reads its source clock's seconds multiplied by the speed, so 2.5 source
 * seconds at speed 8 read as 20, and that a speed of zero, below zero or NaN is refused by the
 * constructor.
 */
using Ludo.Engine.Time;

namespace Ludo.Engine.Tests;

public sealed class ScaledClockTests
{
    [Theory]
    [InlineData(8, 2.5, 20)]
    [InlineData(1, 3, 3)]
    [InlineData(0.5, 4, 2)]
    public void Now_RunsTheGivenTimesFasterThanItsSource(double speed, double sourceSeconds, double expected)
    {
        var source = new VirtualClock();
        var clock = new ScaledClock(source, speed);

        source.AdvanceTo(sourceSeconds);

        Assert.Equal(expected, clock.Now, 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(double.NaN)]
    public void Constructor_NoPositiveSpeed_Throws(double speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledClock(new VirtualClock(), speed));
}
