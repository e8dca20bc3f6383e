/*
 * Checks two rules of the ScreenDirector: run work is pumped only while the current screen has a
 * scene, and a screen requested through GoTo takes over in the next Step. CountingWork counts the
 * pumps, and LateScreen lets a test supply the scene later.
 */
using Ludo.Desktop.Tests.Ui;
using Ludo.Desktop.Window;
using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Tests.Window;

public sealed class ScreenDirectorTests
{
    [Fact]
    public void Step_ScreenSetsItsSceneUpLate_RunWorkIsPumpedOnceTheSceneIsThere()
    {
        var work = new CountingWork();
        var screen = new LateScreen();
        var screens = new ScreenDirector(screen, work);

        screens.Step();
        var beforeTheScene = work.Pumps;
        screen.Scene = new UiScene().Scene;
        screens.Step();
        screens.Step();

        Assert.Equal(0, beforeTheScene);
        // Of three steps the first had no scene, which leaves two pumps. They come although
        // NextDueTime is never reached.
        Assert.Equal(2, work.Pumps);
    }

    [Fact]
    public void GoTo_WhileTheScreenOnShowNamesNoNext_ShowsTheRequestedScreenFromTheNextFrame()
    {
        var first = new SceneScreen(new UiScene().Scene);
        var requested = new SceneScreen(new UiScene().Scene, ScreenKind.Match);
        var screens = new ScreenDirector(first);

        screens.GoTo(requested);
        var beforeTheFrame = screens.Current;
        screens.Step();

        // GoTo only records the request. Switching inside Step keeps the current screen in place
        // until the next frame.
        Assert.Same(first, beforeTheFrame);
        Assert.Same(requested, screens.Current);
    }

    private sealed class CountingWork : IStepSource
    {
        public int Pumps { get; private set; }

        public double NextDueTime => double.PositiveInfinity;

        public void Pump() => Pumps++;
    }

    /// <summary>A screen whose scene comes some frames after it is shown, as a practice match waits for its players.</summary>
    private sealed class LateScreen : IWindowScreen
    {
        public ScreenKind Kind => ScreenKind.Match;

        public Scene? Scene { get; set; }

        public IWindowScreen? Next => null;

        public bool Closed => false;

        public void Step() => Scene?.Step();
    }
}
