using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>
/// Any one scene on screen, such as the menu: stepped once a window frame. Where it goes next is up to whoever
/// built it: a handler (a Play button, say) calls <see cref="GoTo"/>, or the scene asks to load another scene by
/// name and <c>route</c> turns that name into a screen.
/// </summary>
internal sealed class SceneScreen : IWindowScreen
{
    private readonly Func<string, IWindowScreen?>? _route;

    public SceneScreen(Scene scene, ScreenKind kind = ScreenKind.Menu, Func<string, IWindowScreen?>? route = null)
    {
        Scene = scene;
        Kind = kind;
        _route = route;
        scene.SceneLoadRequested += OnSceneLoadRequested;
    }

    public ScreenKind Kind { get; }

    public Scene Scene { get; }

    Scene? IWindowScreen.Scene => Scene;

    public IWindowScreen? Next { get; private set; }

    public bool Closed { get; private set; }

    public void Step() => Scene.Step();

    public void GoTo(IWindowScreen next) => Next = next;

    public void Close() => Closed = true;

    private void OnSceneLoadRequested(string name)
    {
        if (_route?.Invoke(name) is { } next)
        {
            Next = next;
        }
    }
}
