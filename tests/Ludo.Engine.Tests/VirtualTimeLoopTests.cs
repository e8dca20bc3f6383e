/*
 * Covers VirtualTimeLoop, which moves a VirtualClock straight to the next due time among its
 * steppers and steps those that are due. Real scenes and ScriptedStepper are added to the loop
 * alike, and both tell it through NextDueTime when they want to run. Scenes, steppers and loop
 * share one clock, and the log takes entries of the form name@time, so its content shows both the
 * order and the moment of each step.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;
using Ludo.Engine.Time;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Engine.Tests;

public class VirtualTimeLoopTests
{
    private readonly VirtualClock _clock = new();
    private readonly List<string> _log = [];

    [Fact]
    public void Loop_JumpsFromOneDueTimeToTheNextAcrossScenes()
    {
        var loop = new VirtualTimeLoop(_clock);
        var first = SceneWithWaits(loop, "first", 1.0, 4.0);
        var second = SceneWithWaits(loop, "second", 2.5);

        loop.RunFor(10);

        // The waits of a scene run one after another, so first wakes at 1 and then at 1 + 4 = 5,
        // with second's 2.5 in between.
        Assert.Equal(["first@1", "second@2.5", "first@5"], _log);
        // The last wait ends at 5, yet the clock must still reach the end of the span asked for.
        Assert.Equal(10, _clock.Now);
        // Each scene ran its start frame and one frame per resumed wait, not sixty frames a second.
        Assert.InRange(first.FrameCount, 3, 5);
        Assert.InRange(second.FrameCount, 2, 4);
    }

    [Fact]
    public void Loop_StepsOnlyTheSteppersThatAreDue_InTheOrderTheyWereAdded()
    {
        var loop = new VirtualTimeLoop(_clock);
        loop.Add(new ScriptedStepper("a", _log, _clock, 1, 3));
        // At 3 both are due and a goes first, having been added first. At 1 and 2 the other one
        // must be left alone, since a step would use up its next due time.
        loop.Add(new ScriptedStepper("b", _log, _clock, 2, 3));

        loop.RunFor(5);

        Assert.Equal(["a@1", "b@2", "a@3", "b@3"], _log);
    }

    [Fact]
    public void RunUntil_StopsAsSoonAsTheConditionHolds()
    {
        var loop = new VirtualTimeLoop(_clock);
        var stepper = new ScriptedStepper("a", _log, _clock, 1, 2, 3, 4);
        loop.Add(stepper);

        // The condition holds after the step at 2, so the due times 3 and 4 must not be reached.
        var done = loop.RunUntil(() => _log.Count == 2, deadline: 100);

        Assert.True(done);
        Assert.Equal(2, _clock.Now);
    }

    [Fact]
    public void RunUntil_PastTheDeadline_GivesUpWithTheClockAtTheDeadline()
    {
        var loop = new VirtualTimeLoop(_clock);
        loop.Add(new ScriptedStepper("a", _log, _clock, 1, 50));

        // The second due time, 50, lies past the deadline, so the loop may advance to 10 but must
        // not make that step.
        var done = loop.RunUntil(() => _log.Count == 2, deadline: 10);

        Assert.False(done);
        Assert.Equal(10, _clock.Now);
        Assert.Equal(["a@1"], _log);
    }

    [Fact]
    public void VirtualClock_NeverGoesBack()
    {
        _clock.AdvanceTo(5);

        Assert.Throws<ArgumentOutOfRangeException>(() => _clock.AdvanceTo(4));
        // The refused call must leave the time as it was.
        Assert.Equal(5, _clock.Now);
    }

    private Scene SceneWithWaits(VirtualTimeLoop loop, string name, params double[] waits)
    {
        var scene = new Scene(name, _clock, new RandomSource(1), new SceneLoggers(NullLoggerFactory.Instance));
        loop.Add(scene);
        scene.Run(() =>
        {
            var owner = scene.CreateObject("Owner").AddComponent<Probe>();
            owner.StartRoutine(Body());
        });
        return scene;

        // The body runs only when the scene resumes it, so scene.Now is read at the end of each
        // wait and not when the routine is made.
        IEnumerator<Wait> Body()
        {
            foreach (var wait in waits)
            {
                yield return Wait.Seconds(wait);
                _log.Add($"{name}@{scene.Now:0.##}");
            }
        }
    }

    /// <summary>A stepper due at the given times that notes when it is stepped.</summary>
    private sealed class ScriptedStepper(string name, List<string> log, VirtualClock clock, params double[] dueTimes) : IStepper
    {
        private int _next;

        /// <summary>
        /// Infinity after the last entry says that nothing more is due. The times have to be given
        /// in ascending order, because the clock refuses to go back.
        /// </summary>
        public double NextDueTime => _next < dueTimes.Length ? dueTimes[_next] : double.PositiveInfinity;

        public void Step()
        {
            log.Add($"{name}@{clock.Now:0.##}");
            // Without moving on, the same time would still be due after the step.
            _next++;
        }
    }
}
