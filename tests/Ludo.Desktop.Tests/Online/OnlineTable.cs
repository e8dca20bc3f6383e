using Ludo.Desktop.Menu;
using Ludo.Desktop.Window;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Tests.Online;

/// <summary>
/// Several windows' worth of screens in one process: each player has a room client of the in-process service, the
/// screens the window would show (starting with a bare menu) and the room's scene loading, all on one virtual clock.
/// </summary>
internal sealed class OnlineTable
{
    public const string RoomName = "Table";

    private const double Frame = 1.0 / 60;

    private readonly VirtualClock _clock = new();
    private readonly List<Seat> _seats = [];

    public OnlineTable(int players)
    {
        var service = new InProcessRoomService(_clock, LatencyModel.None);
        for (var actor = 1; actor <= players; actor++)
        {
            var room = service.Connect($"Player {actor}#P{actor:D7}#");
            room.AutomaticallySyncScene = true;
            _seats.Add(new Seat(room, _clock));
        }

        _seats[0].Room.CreateRoom(RoomName, new RoomOptions(players));
        RunUntil(() => _seats[0].Room.InRoom);
        foreach (var seat in _seats.Skip(1))
        {
            seat.Room.JoinRoom(RoomName);
        }

        RunUntil(() => _seats.All(s => s.Room.Players.Count == players));
    }

    public IReadOnlyList<Seat> Seats => _seats;

    /// <summary>One window frame for every player.</summary>
    public void Step()
    {
        _clock.AdvanceTo(_clock.Now + Frame);
        foreach (var seat in _seats)
        {
            seat.Screens.Step();
        }
    }

    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            Step();
        }

        Assert.True(done(), $"Not reached within {maxFrames} frames.");
    }

    /// <summary>The master client starts the match, as the waiting room does, and every window takes it up.</summary>
    public void StartMatch()
    {
        _seats[0].Room.LoadLevel(SceneList.MatchIndex);
        RunUntil(() => _seats.All(s => s.Screens.Current.Kind == ScreenKind.Match));
    }

    internal sealed class Seat
    {
        private readonly IClock _clock;

        public Seat(InProcessRoomClient room, IClock clock)
        {
            Room = room;
            _clock = clock;
            Screens = new ScreenDirector(MenuScreen(), room);
            RoomScenes = new RoomSceneLoader(room, Screens, clock, SceneLoggers.None, MenuScreen);
        }

        public InProcessRoomClient Room { get; }

        public ScreenDirector Screens { get; }

        public RoomSceneLoader RoomScenes { get; }

        /// <summary>Every menu screen made for this window, the first one included.</summary>
        public List<SceneScreen> Menus { get; } = [];

        private SceneScreen MenuScreen()
        {
            var menu = new SceneScreen(new Scene(MainScene.Name, _clock, new RandomSource(Menus.Count + 1), SceneLoggers.None));
            Menus.Add(menu);
            return menu;
        }
    }
}
