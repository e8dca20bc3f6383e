/*
 * Checks how a SceneScreen names the screen to show next, either by passing a scene name its scene
 * asked for through the route function or by taking the screen given to GoTo.
 */
using Ludo.Desktop.Tests.Ui;
using Ludo.Desktop.Window;

namespace Ludo.Desktop.Tests.Window;

public sealed class SceneScreenTests
{
    [Fact]
    public void Next_SceneAsksForARoutedScene_IsThatScreen()
    {
        var menu = new UiScene();
        var match = new SceneScreen(new UiScene().Scene, ScreenKind.Match);
        var screen = new SceneScreen(menu.Scene, route: name => name == "Game" ? match : null);

        menu.Scene.LoadScene("Game");

        Assert.Same(match, screen.Next);
    }

    [Fact]
    public void Next_SceneAsksForAnUnknownScene_StaysPut()
    {
        var menu = new UiScene();
        var screen = new SceneScreen(menu.Scene, route: _ => null);

        menu.Scene.LoadScene("Elsewhere");

        // A route that returns null leaves the request without effect: no next screen, and the
        // window is not told to close either.
        Assert.Null(screen.Next);
        Assert.False(screen.Closed);
    }

    [Fact]
    public void GoTo_FromAHandler_HandsOverToTheScreen()
    {
        var menu = new UiScene();
        var screen = new SceneScreen(menu.Scene);
        var next = new SceneScreen(new UiScene().Scene, ScreenKind.Match);

        screen.GoTo(next);

        Assert.Same(next, screen.Next);
    }
}
