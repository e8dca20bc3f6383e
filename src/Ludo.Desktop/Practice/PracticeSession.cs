using Ludo.Desktop.Audio;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Simulation;

namespace Ludo.Desktop.Practice;

/// <summary>
/// An offline match against computer players, all clients in this process on one clock, with one person or several at the
/// screen. The window steps it once a frame and draws the scene of the person who plays (see <see cref="HotSeat"/>).
/// </summary>
internal sealed class PracticeSession
{
    private readonly LocalMatch _match;
    private readonly PracticeOptions _options;
    private readonly SceneSound? _sound;
    private readonly IPreferences? _preferences;
    private HotSeat? _seats;

    /// <param name="preferences">The player's preferences: whether this match shows the first-match hints.</param>
    public PracticeSession(PracticeOptions options, IClock clock, SceneSound? sound = null, IPreferences? preferences = null)
    {
        _options = options;
        _sound = sound;
        _preferences = preferences;
        _match = new LocalMatch(clock, options.Players, options.Seed, LatencyModel.None, _ => SceneLoggers.None, options.ComputerActors);
        if (options.People > 1)
        {
            // People at one screen need names to tell their seats apart.
            foreach (var person in options.PeopleActors)
            {
                _match.Clients[person - 1].Room.NickName = $"Player {person}#LOCAL{person:D3}#";
            }
        }

        _match.Connect();
    }

    /// <summary>The scene on show, once every player has joined and the match has begun.</summary>
    public Scene? LocalScene => _seats?.ShownScene;

    /// <summary>The scene a touch on the board goes to: the one of the person whose turn it is.</summary>
    public Scene? InputScene => _seats?.InputScene;

    /// <summary>Set when a person has left the match and the scene asks for the menu.</summary>
    public bool LeaveRequested { get; private set; }

    /// <summary>Set when the person left through "Play again".</summary>
    public bool PlayAgainRequested => LocalScene?.FindComponent<GameSetupController>()?.PlayAgainRequested == true;

    public void Step()
    {
        foreach (var client in _match.Clients)
        {
            client.Step();
        }

        if (_seats is null && _match.AllJoined)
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

        if (_options.People == 1 && !_options.Autoplay && FirstMatchHints.AreOn(_preferences))
        {
            var own = _match.Clients[_options.PeopleActors[0] - 1].Scene!;
            own.CreateObject(nameof(FirstMatchHints)).AddComponent(new FirstMatchHints { preferences = _preferences });
        }

        foreach (var person in _options.PeopleActors)
        {
            var scene = _match.Clients[person - 1].Scene!;
            _sound?.AttachTo(scene);
            scene.SceneLoadRequested += _ => LeaveRequested = true;
            if (_options.Autoplay)
            {
                scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>().PaceForWatching();
            }
        }

        _seats = new HotSeat(_match, _options.PeopleActors, _options.TurnBoard);
        _seats.Seat();
    }
}
