using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>
/// An online match on screen: this client's own match scene, played over the room connection, so the board is seen
/// from the local player's seat. When the scene asks for the menu (the player has left the room), the scene lets go
/// of the room and the window goes to <c>afterLeaving</c>.
/// </summary>
internal sealed class OnlineMatchScreen : IWindowScreen
{
    private readonly IRoomClient _room;
    private readonly Func<IWindowScreen> _afterLeaving;
    private bool _left;
    private IWindowScreen? _next;

    public OnlineMatchScreen(Scene scene, IRoomClient room, Func<IWindowScreen> afterLeaving)
    {
        Scene = scene;
        _room = room;
        _afterLeaving = afterLeaving;
        scene.SceneLoadRequested += OnSceneLoadRequested;
    }

    public ScreenKind Kind => ScreenKind.Match;

    public Scene Scene { get; }

    Scene? IWindowScreen.Scene => Scene;

    public IWindowScreen? Next => _left ? _next ??= _afterLeaving() : null;

    public bool Closed => false;

    public void Step() => Scene.Step();

    private void OnSceneLoadRequested(string name)
    {
        if (name != MainScene.Name || _left)
        {
            return;
        }

        if (Scene.GetService<NetworkedScene>() is { } network)
        {
            _room.UnbindScene(network);
        }

        _left = true;
    }
}
