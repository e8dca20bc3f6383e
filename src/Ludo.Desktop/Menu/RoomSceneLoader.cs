using Ludo.Desktop.Window;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Menu;

/// <summary>
/// Loads the scene that the room's master client loads for the whole room, for the rest of the run: the match
/// scene goes on the window as an online match, bound to the room, and leaving it brings back a fresh menu.
/// </summary>
internal sealed class RoomSceneLoader : IDisposable
{
    private readonly IRoomClient _room;
    private readonly ScreenDirector _screens;
    private readonly IClock _clock;
    private readonly SceneLoggers _loggers;
    private readonly Func<IWindowScreen> _menuScreen;
    private readonly SceneLogger _log;
    private readonly Action<Scene>? _prepareMatch;

    /// <param name="prepareMatch">What the host adds to every match scene before it runs (the report of a win to the account service).</param>
    public RoomSceneLoader(IRoomClient room, ScreenDirector screens, IClock clock, SceneLoggers loggers, Func<IWindowScreen> menuScreen,
        Action<Scene>? prepareMatch = null)
    {
        _prepareMatch = prepareMatch;
        _room = room;
        _screens = screens;
        _clock = clock;
        _loggers = loggers;
        _menuScreen = menuScreen;
        _log = loggers.For(nameof(RoomSceneLoader));
        room.LevelLoadRequested += OnLevelLoadRequested;
    }

    public void Dispose() => _room.LevelLoadRequested -= OnLevelLoadRequested;

    private void OnLevelLoadRequested(int sceneIndex)
    {
        if (sceneIndex != SceneList.MatchIndex)
        {
            _log.Warning($"The room asked for scene {sceneIndex}, which is not played online");
            return;
        }

        var scene = new Scene(MatchScene.Name, _clock, new RandomSource(), _loggers);
        MatchScene.Build(scene, _room);

        // Another online match starts from the lobby, so the results offer only the way home.
        scene.Find(MatchScene.PlayAgainButton)?.SetActive(false);
        _prepareMatch?.Invoke(scene);
        _screens.GoTo(new OnlineMatchScreen(scene, _room, _menuScreen));
    }
}
