/*
 * Checks what Scene.NextDueTime reports when work is added or stopped outside a frame. Each test
 * first lets the harness run, then acts on the probe directly, without Scene.Run, and reads the
 * due time with no frame in between. Positive infinity means that nothing is pending.
 */
using System.Numerics;
using Ludo.Engine.Routines;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class SceneDueTimeTests
{
    private readonly SceneHarness _harness = new();

    [Theory]
    [InlineData("a timed wait", 2.0)]
    [InlineData("a repeating timer", 3.0)]
    [InlineData("a moved collider", 0.0)]
    [InlineData("a destroyed object", 0.0)]
    [InlineData("a frame wait", 0.0)]
    public void NextDueTime_WorkAddedOutsideAFrame_IsSeenAtOnce(string work, double secondsAfterLastFrame)
    {
        var probe = _harness.Object("Owner", Vector2.Zero, radius: 0.5f);
        _harness.RunFor(10);
        // The scene must be idle here, otherwise work left over from creating the probe could
        // decide the due time checked below.
        Assert.True(double.IsPositiveInfinity(_harness.Scene.NextDueTime));
        // Taken before the work is added, because timed work is measured from this moment and not
        // from Clock.Now, which RunFor may have carried further.
        var lastFrame = _harness.Scene.Now;

        switch (work)
        {
            case "a timed wait":
                probe.StartRoutine(Waits(Wait.Seconds(2)));
                break;
            case "a repeating timer":
                probe.InvokeRepeating(() => { }, 3, 1);
                break;
            case "a moved collider":
                probe.Transform.Position = new Vector3(2, 0, 0);
                break;
            case "a destroyed object":
                _harness.Scene.Destroy(probe.GameObject);
                break;
            default:
                probe.StartRoutine(Waits(Wait.NextFrame));
                break;
        }

        // Timed work outside a frame counts from the scene's last frame; frame work is due at once.
        var expected = secondsAfterLastFrame > 0 ? lastFrame + secondsAfterLastFrame : _harness.Clock.Now;
        Assert.Equal(expected, _harness.Scene.NextDueTime, 9);
    }

    [Fact]
    public void NextDueTime_OfAStoppedRoutinesWait_IsNoLongerDue()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        RoutineHandle? routine = null;
        _harness.Scene.Run(() => routine = probe.StartRoutine(Waits(Wait.Seconds(5))));
        _harness.RunFor(1);

        // Four of the five seconds are still to go, so only the stop can take this wait out of the
        // due time.
        probe.StopRoutine(routine);

        Assert.True(double.IsPositiveInfinity(_harness.Scene.NextDueTime));
    }

    private static IEnumerator<Wait> Waits(Wait wait)
    {
        yield return wait;
    }
}
