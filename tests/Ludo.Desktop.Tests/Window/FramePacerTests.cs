/*
 * Checks when a FramePacer asks for a frame to be drawn and when it lets one pass. Each test feeds
 * one pacer a series of FrameState values with made-up times, so no window or real clock is
 * involved. Still builds a frame in which nothing happened, and Changed alters one thing in it.
 */
using Ludo.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    /// <summary>
    /// One shared instance, so still frames all name the same screen; the changed-screen case
    /// passes a new object instead.
    /// </summary>
    private static readonly object Menu = new();

    /// <summary>A frame a little after a drawn one in which nothing happened.</summary>
    private static FrameState Still(double seconds) =>
        new(seconds, Menu, SceneWasDue: false, AnimationFramesPerSecond: 0, NoticeShown: false, new MouseState(), new KeyboardState(), new Point(1280, 720), Active: true);

    public static TheoryData<string> Changes() =>
    [
        "the scene had work due", "a match animates", "another screen is on show", "the connection notice appears",
        "the mouse moved", "a key is held", "the window was resized", "the window lost focus", "the heartbeat is due",
    ];

    /// <summary>
    /// The heartbeat case is the default arm, so a misspelt name in Changes would silently test the
    /// heartbeat.
    /// </summary>
    private static FrameState Changed(string what) => what switch
    {
        "the scene had work due" => Still(0.1) with { SceneWasDue = true },
        "a match animates" => Still(0.1) with { AnimationFramesPerSecond = 30 },
        "another screen is on show" => Still(0.1) with { Screen = new object() },
        "the connection notice appears" => Still(0.1) with { NoticeShown = true },
        "the mouse moved" => Still(0.1) with { Mouse = new MouseState(40, 30, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released) },
        "a key is held" => Still(0.1) with { Keyboard = new KeyboardState(Keys.Back) },
        "the window was resized" => Still(0.1) with { Size = new Point(800, 600) },
        "the window lost focus" => Still(0.1) with { Active = false },
        _ => Still(FramePacer.Heartbeat),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ShouldDraw_AfterAStillFrame_DrawsWhen(string what)
    {
        var pacer = new FramePacer();
        Assert.True(pacer.ShouldDraw(Still(0)), "the first frame is always drawn");
        // This shows that time alone does not cause a draw yet, so the next one must come from the
        // change.
        Assert.False(pacer.ShouldDraw(Still(0.05)), "nothing changed");

        Assert.True(pacer.ShouldDraw(Changed(what)), what);
    }

    [Fact]
    public void ShouldDraw_NothingHappensForAWhile_DrawsOnlyOnTheHeartbeat()
    {
        var pacer = new FramePacer();
        var drawn = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            drawn += pacer.ShouldDraw(Still(frame / 60.0)) ? 1 : 0;
        }

        // The frames cover just under two seconds. The first is drawn, and three evenly spaced
        // ones after it mean a heartbeat of 30 to 39 frames, about 0.5 to 0.65 seconds.
        Assert.Equal(4, drawn);
    }

    [Fact]
    public void ShouldDraw_MouseHeldStill_KeepsDrawingForTheDrag()
    {
        var pacer = new FramePacer();
        var pressed = new MouseState(10, 10, 0, ButtonState.Pressed, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        pacer.ShouldDraw(Still(0) with { Mouse = pressed });

        // Both frames carry the same mouse state, so a comparison finds no change: the pressed
        // button itself has to keep the drawing going.
        Assert.True(pacer.ShouldDraw(Still(0.02) with { Mouse = pressed }));
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    public void ShouldDraw_WhileAnimatingOnA60HzLoop_DrawsAtTheAnimationsRate(double rate, int expected)
    {
        var pacer = new FramePacer();
        var drawn = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            drawn += pacer.ShouldDraw(Still(frame / 60.0) with { AnimationFramesPerSecond = rate }) ? 1 : 0;
        }

        // At 60 every frame is drawn, at 30 every second one. The steps of frame / 60.0 are not
        // all exactly equal, and such rounding must not cost a frame.
        Assert.Equal(expected, drawn);
    }
}
