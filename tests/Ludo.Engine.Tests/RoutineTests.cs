/*
 * Checks when routines resume after each kind of wait, and what stops them. Most tests run a small
 * script that adds texts to a shared list and yields waits between them, so the list shows which
 * steps ran and in what order. Routines are started inside a scene run and go straight to their
 * first wait; after that only frames, stepped singly or for a stretch of virtual time, carry them
 * on. Tests that need the exact frame or instant use a local routine that notes it.
 */
using System.Numerics;
using Ludo.Engine.Routines;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class RoutineTests
{
    private readonly SceneHarness _harness = new();
    private readonly List<string> _steps = [];

    [Fact]
    public void StartRoutine_RunsAtOnceUpToItsFirstWait()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);

        _harness.Scene.Run(() => probe.StartRoutine(Steps("a", Wait.Seconds(1), "b")));

        // No frame has been stepped, so the first text can only come from the start itself.
        Assert.Equal(["a"], _steps);
    }

    [Fact]
    public void SecondsWait_ResumesWhenThatMuchSceneTimeHasPassed()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        _harness.Scene.Run(() => probe.StartRoutine(Steps("a", Wait.Seconds(1.5), "b")));

        // The clock stops just short of the 1.5 seconds, and the next stretch of 0.01 completes
        // them, so both an early and a late resume would fail.
        _harness.RunFor(1.49);
        Assert.Equal(["a"], _steps);

        _harness.RunFor(0.01);
        Assert.Equal(["a", "b"], _steps);
    }

    [Fact]
    public void NextFrameWait_ResumesInTheFollowingFrame()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        // Null means that the routine has not resumed, which keeps that case apart from every
        // frame number.
        long? resumedIn = null;
        _harness.Frame();
        var startedIn = _harness.Scene.FrameCount;
        _harness.Scene.Run(() => probe.StartRoutine(Body()));

        _harness.Frame();

        Assert.Equal(startedIn + 1, resumedIn);

        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            resumedIn = _harness.Scene.FrameCount;
        }
    }

    [Theory]
    [InlineData("started in an update")]
    [InlineData("resumed after a timed wait")]
    public void NextFrameWait_FromInsideAFrame_ResumesInTheFollowingFrameNotTheSameOne(string situation)
    {
        var owner = _harness.Object("Owner", Vector2.Zero);
        var frames = owner.GameObject.AddComponent<FrameProbe>();
        long? waitedIn = null;
        long? resumedIn = null;
        if (situation == "started in an update")
        {
            frames.OnUpdate = () =>
            {
                // The routine runs at once up to its wait and sets this value on the way, so later
                // updates do not start another.
                if (waitedIn is null)
                {
                    owner.StartRoutine(Body(delayFirst: false));
                }
            };
        }
        else
        {
            // Here the routine reaches its next-frame wait while a frame is resuming timed waits,
            // the other way of waiting from inside a frame.
            _harness.Scene.Run(() => owner.StartRoutine(Body(delayFirst: true)));
        }

        _harness.RunFor(2);

        Assert.NotNull(waitedIn);
        // Resuming within the same frame would give equal numbers, and a skipped frame would give
        // a difference of two.
        Assert.Equal(waitedIn + 1, resumedIn);

        IEnumerator<Wait> Body(bool delayFirst)
        {
            if (delayFirst)
            {
                yield return Wait.Seconds(1);
            }

            waitedIn = _harness.Scene.FrameCount;
            yield return Wait.NextFrame;
            resumedIn = _harness.Scene.FrameCount;
        }
    }

    [Fact]
    public void ZeroSecondsWait_MeansTheNextFrame()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        _harness.Scene.Run(() => probe.StartRoutine(Steps("a", Wait.Seconds(0), "b")));

        // One frame must be enough: a wait of no length neither resumes at once nor costs an extra
        // frame.
        _harness.Frame();

        Assert.Equal(["a", "b"], _steps);
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterTheFramesContacts()
    {
        var mover = _harness.Object("Mover", new Vector2(5, 0), radius: 0.5f);
        var target = _harness.Object("Target", Vector2.Zero, radius: 0.5f);
        target.OnContact = _ => _steps.Add("contact");
        // The two start 5 apart, so this frame passes without a contact and the one noted later
        // belongs to the next frame.
        _harness.Frame();
        var frameBefore = _harness.Scene.FrameCount;

        _harness.Scene.Run(() =>
        {
            mover.Transform.Position = Vector3.Zero;
            // The routine starts before the frame and waits for its end, so the contact found in
            // that frame must come between its two texts.
            target.StartRoutine(Steps("start", Wait.EndOfFrame, "end of frame"));
        });
        _harness.Frame();

        Assert.Equal(["start", "contact", "end of frame"], _steps);
        Assert.Equal(frameBefore + 1, _harness.Scene.FrameCount);
    }

    [Fact]
    public void UntilWait_ResumesInTheFirstFrameItsConditionHolds()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        var open = false;
        _harness.Scene.Run(() =>
        {
            // The waiting routine starts before the one that opens the condition, which happens at
            // 1 second: 0.9 seconds is too early, and 1.1 leaves time for a frame to find it true.
            probe.StartRoutine(Steps("waiting", Wait.Until(() => open), "open"));
            probe.StartRoutine(Opener());
        });

        _harness.RunFor(0.9);
        Assert.Equal(["waiting"], _steps);

        _harness.RunFor(0.2);
        Assert.Equal(["waiting", "open"], _steps);

        IEnumerator<Wait> Opener()
        {
            yield return Wait.Seconds(1);
            open = true;
        }
    }

    [Fact]
    public void ForWait_ResumesOnceTheOtherRoutineHasEnded()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        _harness.Scene.Run(() =>
        {
            var first = probe.StartRoutine(Steps("first", Wait.Seconds(2), "first done"));
            // The second routine has no time of its own to wait for; it goes on only because the
            // first ends after 2 seconds.
            probe.StartRoutine(Steps("second", Wait.For(first), "second done"));
        });

        _harness.RunFor(3);

        Assert.Equal(["first", "second", "first done", "second done"], _steps);
    }

    [Fact]
    public void ForWait_ResumesOnceTheOtherRoutineIsStopped()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        RoutineHandle? first = null;
        _harness.Scene.Run(() =>
        {
            first = probe.StartRoutine(Steps("first", Wait.Seconds(10), "first done"));
            probe.StartRoutine(Steps("second", Wait.For(first), "second done"));
        });
        _harness.RunFor(1);

        // The first routine is stopped at 1 of its 10 seconds, so its closing text is missing from
        // the list, yet whoever waits for it must be released by the next frame.
        _harness.Scene.Run(() => probe.StopRoutine(first));
        _harness.Frame();

        Assert.Equal(["first", "second", "second done"], _steps);
    }

    [Fact]
    public void StopRoutine_FromOutside_EndsItBeforeItsNextStep()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        RoutineHandle? handle = null;
        _harness.Scene.Run(() => handle = probe.StartRoutine(Steps("a", Wait.Seconds(1), "b", Wait.Seconds(1), "c")));
        // At 1.5 seconds the second text is noted and the third is due at 2, so the stop falls in
        // the middle of a wait.
        _harness.RunFor(1.5);

        _harness.Scene.Run(() => probe.StopRoutine(handle));
        _harness.RunFor(5);

        Assert.Equal(["a", "b"], _steps);
        Assert.False(handle!.IsRunning);
    }

    [Fact]
    public void StopRoutine_FromInsideItself_EndsItAtItsNextWait()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        RoutineHandle? handle = null;
        _harness.Scene.Run(() => handle = probe.StartRoutine(Body()));

        _harness.RunFor(5);

        Assert.Equal(["a", "stopping"], _steps);
        Assert.False(handle!.IsRunning);

        IEnumerator<Wait> Body()
        {
            _steps.Add("a");
            // This wait is needed for the handle: the body runs up to here before StartRoutine
            // returns, so the variable is still null until the routine has waited once.
            yield return Wait.Seconds(1);
            _steps.Add("stopping");
            // Stopping does not break off the step that is running; the routine goes on to its
            // next yield and is not resumed from there.
            probe.StopRoutine(handle);
            yield return Wait.Seconds(1);
            _steps.Add("after stop");
        }
    }

    [Fact]
    public void Routines_DueAtTheSameTime_ResumeInTheOrderTheyWaited()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        _harness.Scene.Run(() =>
        {
            probe.StartRoutine(Steps("a starts", Wait.Seconds(1), "a"));
            probe.StartRoutine(Steps("b starts", Wait.Seconds(1), "b"));
            // The timer first falls due at 1 second like the routines, and is registered between b
            // and c. It must fire between them, which shows that timers and waits share one order;
            // its interval of 10 keeps it from firing twice.
            probe.InvokeRepeating(() => _steps.Add("timer"), 1, 10);
            probe.StartRoutine(Steps("c starts", Wait.Seconds(1), "c"));
        });

        _harness.RunFor(1);

        Assert.Equal(["a starts", "b starts", "c starts", "a", "b", "timer", "c"], _steps);
    }

    [Fact]
    public void RoutinesOfADestroyedObject_Stop()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        RoutineHandle? handle = null;
        _harness.Scene.Run(() => handle = probe.StartRoutine(Steps("a", Wait.Seconds(1), "b")));

        // The object goes while its routine is waiting, and the run of 2 seconds passes the moment
        // at which the wait would have ended.
        _harness.Scene.Run(() => _harness.Scene.Destroy(probe.GameObject));
        _harness.RunFor(2);

        Assert.Equal(["a"], _steps);
        Assert.False(handle!.IsRunning);
    }

    /// <summary>A routine that notes each text and yields each wait, in the order given.</summary>
    [Theory]
    [InlineData(2047.93, 0.1, 7)]
    [InlineData(0.3, 0.1, 97)]
    [InlineData(1023.9, 0.25, 3)]
    public void RepeatedSecondsWait_ResumesAtTheVeryInstantThatManyWaitsInARowEnd(double startAt, double seconds, int times)
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        // The start time matters because each sum is rounded according to its size: adding 0.1
        // seven times to 2047.93 can end on a slightly different number from adding 0.7 once.
        _harness.RunFor(startAt);
        double? oneByOne = null;
        double? inOneGo = null;
        _harness.Scene.Run(() =>
        {
            probe.StartRoutine(OneByOne());
            probe.StartRoutine(InOneGo());
        });

        // The extra second leaves room for the frame in which the last wait ends.
        _harness.RunFor((seconds * times) + 1);

        Assert.NotNull(oneByOne);
        // The times are compared without a tolerance, so the repeated wait must reach the same
        // instant as the single waits, to the last bit.
        Assert.Equal(oneByOne, inOneGo);

        IEnumerator<Wait> OneByOne()
        {
            for (var i = 0; i < times; i++)
            {
                yield return Wait.Seconds(seconds);
            }

            oneByOne = _harness.Scene.Now;
        }

        IEnumerator<Wait> InOneGo()
        {
            yield return Wait.Seconds(seconds, times);
            inOneGo = _harness.Scene.Now;
        }
    }

    [Fact]
    public void RepeatedSecondsWait_NoTimes_ResumesInTheNextFrame()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        // With a count of zero the length of one second plays no part, and the wait acts like one
        // of no length.
        _harness.Scene.Run(() => probe.StartRoutine(Steps("a", Wait.Seconds(1, 0), "b")));

        _harness.Frame();

        Assert.Equal(["a", "b"], _steps);
    }

    /// <summary>
    /// Texts are noted as the routine reaches them, so those before the first wait appear as soon
    /// as it starts. An item that is neither a wait nor a string fails at the cast.
    /// </summary>
    private IEnumerator<Wait> Steps(params object[] script)
    {
        foreach (var item in script)
        {
            if (item is Wait wait)
            {
                yield return wait;
            }
            else
            {
                _steps.Add((string)item);
            }
        }
    }
}
