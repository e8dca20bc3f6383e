/*
 * Covers repeating timers started with InvokeRepeating: when they fire, and how cancelling,
 * sleeping, waking and destroying the owner affect them. Callbacks add the scene's Now to
 * _firedAt, so a test runs some virtual seconds and compares the whole list of firing times. The
 * numbers passed after the callback are the delay before the first call and the interval between
 * calls.
 */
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
        // The call after 310 would come at 410, beyond the 320 seconds run here.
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
        // Without the cancel, calls at 13, 17, 21, 25 and 29 would fall within these twenty
        // seconds.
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

        // Asked for at 2.5, between two beats, so the call at 3 is the first that must not happen.
        _harness.Scene.Run(() => _harness.Scene.Destroy(probe.GameObject));
        _harness.RunFor(5);

        Assert.Equal([1.0, 2.0], _firedAt);
    }

    /// <summary>
    /// The beat is fixed at 5, 9, 13 and 17 however long the timer sleeps. Asleep from 6 to 12 it
    /// misses 9 and goes on at 13, not four seconds after waking. Sleeping at 5 comes after that
    /// call was made, and waking at 9 is still in time for the call due then.
    /// </summary>
    [Theory]
    [InlineData(6.0, 12.0, new[] { 5.0, 13.0, 17.0 })]
    [InlineData(5.0, 9.0, new[] { 5.0, 9.0, 13.0, 17.0 })]
    [InlineData(2.0, 4.5, new[] { 5.0, 9.0, 13.0, 17.0 })]
    [InlineData(9.5, 100.0, new[] { 5.0, 9.0 })]
    public void RepeatingTimer_AsleepForAWhile_SkipsThoseCallsAndKeepsItsBeat(double sleepAt, double wakeAt, double[] expected)
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        TimerHandle? timer = null;
        _harness.Scene.Run(() => timer = probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 5, 4));

        _harness.RunFor(sleepAt);
        timer!.Sleep();
        _harness.RunFor(wakeAt - sleepAt);
        timer.Wake();
        _harness.RunFor(19 - wakeAt);

        Assert.Equal(expected, _firedAt);
    }

    [Fact]
    public void RepeatingTimer_Asleep_CostsTheSceneNoFrames()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        TimerHandle? timer = null;
        _harness.Scene.Run(() => timer = probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 5, 4));
        _harness.Scene.Run(() => timer!.Sleep());
        // Lets the scene finish the frames still owed for creating the objects, so that the count
        // read next is settled.
        _harness.RunFor(1);
        var framesBefore = _harness.Scene.FrameCount;

        _harness.RunFor(100);

        Assert.Equal(framesBefore, _harness.Scene.FrameCount);
        // A sleeping timer reports no due time, which is what lets the loop cross the hundred
        // seconds without stepping the scene.
        Assert.True(double.IsPositiveInfinity(_harness.Scene.NextDueTime));
    }

    [Fact]
    public void RepeatingTimer_CancelledWhileAsleep_StaysQuietWhenWoken()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        TimerHandle? timer = null;
        _harness.Scene.Run(() => timer = probe.InvokeRepeating(() => _firedAt.Add(_harness.Scene.Now), 5, 4));
        timer!.Sleep();
        timer.Cancel();

        // Sleeping can be undone but cancelling is final, so waking must not bring the timer back.
        timer.Wake();
        _harness.RunFor(20);

        Assert.Empty(_firedAt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void RepeatingTimer_WithoutAPositiveInterval_IsRefused(double interval)
    {
        var probe = _harness.Object("Owner", Vector2.Zero);

        // The exception has to pass through Scene.Run unwrapped, since Assert.Throws accepts only
        // this exact type.
        Assert.Throws<ArgumentOutOfRangeException>(() => _harness.Scene.Run(() => probe.InvokeRepeating(() => { }, 1, interval)));
    }
}
