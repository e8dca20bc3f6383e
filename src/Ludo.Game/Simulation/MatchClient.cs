using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Scenes;

namespace Ludo.Game.Simulation;

/// <summary>One client of a local match: its room connection and, once the match starts, its own match scene.</summary>
public sealed class MatchClient : IStepper
{
    private readonly IClock _clock;
    private readonly SceneLoggers _loggers;
    private readonly int _seed;
    private readonly RandomSource? _random;
    private GameManager? _game;
    private HomeManager? _home;
    private List<PlayerPiece> _pieces = [];
    private (long Steps, ClientHealth Health, long RoomChanges, double HoldExpiry) _dueFor = (-1, default, -1, double.NaN);
    private double _due;

    /// <param name="random">The scene's random source; a new one seeded with <paramref name="seed"/> when null.</param>
    internal MatchClient(InProcessRoomClient room, IClock clock, SceneLoggers loggers, int seed, bool isComputer, RandomSource? random = null)
    {
        Room = room;
        _clock = clock;
        _loggers = loggers;
        _seed = seed;
        _random = random;
        IsComputer = isComputer;
    }

    public InProcessRoomClient Room { get; }

    public bool IsComputer { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The computer player of a computer client's seat, once the match has started.</summary>
    public ComputerPlayer? Computer { get; private set; }

    public GameManager Game => _game ?? throw new InvalidOperationException("The match has not started.");

    public HomeManager Home => _home ?? throw new InvalidOperationException("The match has not started.");

    public IReadOnlyList<PlayerPiece> Pieces => _pieces;

    /// <summary>How many times the client has been stepped while running: its state changes only in those steps (and with its health).</summary>
    public long Steps { get; private set; }

    /// <summary>Only a healthy or dropped client runs; the fault injector of a simulation sets it.</summary>
    public ClientHealth Health { get; set; }

    private bool IsRunning => Health is ClientHealth.Healthy or ClientHealth.Dropped;

    /// <summary>
    /// When the client next has work. A headless client changes only when it is stepped, when its health changes, when the room
    /// reaches it (a message, the connection) or when the room's held places change, so its answer is worked out again only
    /// after one of those rather than on every turn of the loop. A watched client also changes with its player's input.
    /// </summary>
    public double NextDueTime
    {
        get
        {
            if (Scene is not { IsHeadless: true })
            {
                return ReadDueTime();
            }

            var key = (Steps, Health, Room.OutsideChanges, Room.NextHoldExpiry);
            if (key != _dueFor)
            {
                _due = ReadDueTime();
                _dueFor = key;
            }

            return _due;
        }
    }

    private double ReadDueTime() => !IsRunning ? double.PositiveInfinity : Scene?.NextDueTime ?? Room.NextDueTime;

    /// <summary>Builds this client's match scene; a computer client also gets a computer player for its seat.</summary>
    /// <param name="headless">Nobody watches this client: its scene skips what is only drawn or played.</param>
    public Scene StartMatch(bool headless = false)
    {
        var scene = new Scene(MatchScene.Name, _clock, _random ?? new RandomSource(_seed), _loggers) { IsHeadless = headless };
        scene.AddSource(Room);
        MatchScene.Build(scene, Room);
        if (IsComputer)
        {
            Computer = scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
        }

        Scene = scene;
        _game = scene.RequireService<GameManager>();
        _home = scene.FindComponent<HomeManager>();
        _pieces = scene.FindComponents<PlayerPiece>();
        return scene;
    }

    public void Step()
    {
        if (!IsRunning)
        {
            return;
        }

        Steps++;

        if (Scene is { } scene)
        {
            scene.Step();
        }
        else
        {
            Room.Pump();
        }
    }
}
