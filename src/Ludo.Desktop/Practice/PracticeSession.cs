using Ludo.Desktop.Audio;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Simulation;

namespace Ludo.Desktop.Practice;

/// <summary>
/// An offline match against computer players, all clients in this process on one clock. The window steps it
/// once a frame and draws the person's own client.
/// </summary>
internal sealed class PracticeSession
{
    private readonly LocalMatch _match;
    private readonly PracticeOptions _options;
    private readonly SceneSound? _sound;

    public PracticeSession(PracticeOptions options, IClock clock, SceneSound? sound = null)
    {
        _options = options;
        _sound = sound;
        _match = new LocalMatch(clock, options.Players, options.Seed, LatencyModel.None, _ => SceneLoggers.None, options.ComputerActors);
        _match.Connect();
    }

    /// <summary>The person's own match scene, once every player has joined and the match has begun.</summary>
    public Scene? LocalScene { get; private set; }

    /// <summary>Set when the person has left the match and the scene asks for the menu.</summary>
    public bool LeaveRequested { get; private set; }

    /// <summary>Set when the person left through "Play again".</summary>
    public bool PlayAgainRequested => LocalScene?.FindComponent<GameSetupController>()?.PlayAgainRequested == true;

    public void Step()
    {
        foreach (var client in _match.Clients)
        {
            client.Step();
        }

        if (LocalScene is null && _match.AllJoined)
        {
            Begin();
        }
    }

    private void Begin()
    {
        _match.StartMatch();
        foreach (var client in _match.Clients)
        {
            client.Computer?.PaceForWatching();
        }
        var scene = _match.Clients[_options.Seat - 1].Scene!;
        _sound?.AttachTo(scene);
        scene.SceneLoadRequested += _ => LeaveRequested = true;
        if (_options.Autoplay)
        {
            scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
        }

        LocalScene = scene;
    }
}
