using System.Numerics;
using Ludo.Engine.Routines;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class TimerTests
{
    private readonly SceneHarness _harness = new();
    private readonly List<double> _firedAt = [];

    [Fact]
    public void RepeatingTimer_FiresFirstAfterItsDelayThenEveryInterval()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);

        _harness.Scene.Run(() => probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 10, 100));
        _harness.RunFor(320);

        Assert.Equal([10.0, 110.0, 210.0, 310.0], _firedAt);
    }

    [Fact]
    public void RepeatingTimer_Cancelled_FiresNoMore()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        TimerHandle? timer = null;
        _harness.Scene.Run(() => timer = probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 5, 4));
        _harness.RunFor(10);

        timer!.Cancel();
        _harness.RunFor(20);

        Assert.Equal([5.0, 9.0], _firedAt);
        Assert.False(timer.IsActive);
    }

    [Fact]
    public void RepeatingTimer_OfADestroyedObject_FiresNoMore()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        _harness.Scene.Run(() => probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 1, 1));
        _harness.RunFor(2.5);

        _harness.Scene.Run(() => _harness.Scene.Destroy(probe.GameObject));
        _harness.RunFor(5);

        Assert.Equal([1.0, 2.0], _firedAt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void RepeatingTimer_WithoutAPositiveInterval_IsRefused(double interval)
    {
        var probe = _harness.Object("Owner", Vector2.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => _harness.Scene.Run(() => probe.InvokeRepeating(() => { }, 1, interval)));
    }
}
