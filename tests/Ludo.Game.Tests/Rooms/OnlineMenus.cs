using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Rooms;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Rooms;

/// <summary>Several players' menu scenes "Main" on one in-process room service and one virtual clock.</summary>
public sealed class OnlineMenus
{
    public const double Latency = 0.05;

    private int _seed = 11;

    /// <param name="latency">How long every message takes each way, in seconds.</param>
    public OnlineMenus(double latency = Latency)
    {
        Loop = new VirtualTimeLoop(Clock);
        Service = new InProcessRoomService(Clock, new LatencyModel(latency, 0, 3));
    }

    public VirtualClock Clock { get; } = new();

    public VirtualTimeLoop Loop { get; }

    public InProcessRoomService Service { get; }

    /// <summary>A player at the play card, connected and arrived at the master server. A null nick name is one never stored.</summary>
    /// <param name="replies">The account service's answer by path; by default every request succeeds with nothing to show.</param>
    /// <param name="services">Changes to the menu's services, such as the game server's ads (answered by <paramref name="replies"/> too).</param>
    public MenuClient Open(string? storedNickName = "Ada#C001#https://pics.example/ada.png", string hearts = "5", Func<string, string>? replies = null,
        Func<MainSceneServices, MainSceneServices>? services = null)
    {
        var preferences = new MemoryPreferences();
        if (storedNickName is not null)
        {
            preferences.SetString(API.NickNameKey, storedNickName);
        }

        var client = new MenuClient(this, Service.Connect("connecting"), preferences, _seed++, replies, services);
        client.SignIn(hearts);
        return client;
    }

    public void Run(double seconds) => Loop.RunFor(seconds);
}

/// <summary>One player's menu: its scene, room client, account requests and log.</summary>
public sealed class MenuClient
{
    private readonly OnlineMenus _menus;
    private readonly MemoryPreferences _preferences;
    private readonly int _seed;
    private readonly AccountSession _session;
    private readonly Func<MainSceneServices, MainSceneServices> _services;

    public MenuClient(OnlineMenus menus, InProcessRoomClient room, MemoryPreferences preferences, int seed, Func<string, string>? replies = null,
        Func<MainSceneServices, MainSceneServices>? services = null)
    {
        _menus = menus;
        _services = services ?? (s => s);
        _preferences = preferences;
        _seed = seed;
        _session = new AccountSession { referralCode = $"C{seed:000}" };
        Room = room;
        Http = new ScriptedHttp(replies ?? (_ => """{"status":"success","msg":"Done."}"""));
        Room.LevelLoadRequested += LevelsRequested.Add;
        (Scene, Menu) = BuildMenu();
    }

    public InProcessRoomClient Room { get; }

    public ScriptedHttp Http { get; }

    public RecordingClipboard Clipboard { get; } = new();

    public LogBook Logs { get; private set; } = new();

    public Scene Scene { get; private set; }

    public MainMenu Menu { get; private set; }

    public MatchmakingLobbyController Lobby => Scene.FindComponent<MatchmakingLobbyController>()!;

    public MatchmakingRoomController WaitingRoom => Scene.FindComponent<MatchmakingRoomController>()!;

    public GameObject PlayCard => Menu.Canvas.play;

    public GameObject LobbyCard => Menu.Canvas.playLobby;

    public GameObject RoomCard => Menu.Canvas.playRoom;

    public List<int> LevelsRequested { get; } = [];

    public int HeartsCharged => Http.Sent.Count(s => s.Path == "/api/deduct_hearts_on_start_game");

    /// <summary>The shown rows of a list: the objects under it that are neither inactive nor on their way out.</summary>
    public static List<GameObject> Rows(GameObject container) => container.RequireComponent<VerticalList>().Rows;

    /// <summary>Presses a button of a card as a player would: only a shown one answers.</summary>
    public void Press(GameObject card, string name)
    {
        var button = card.FindChild(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{card.Name} has no button {name}.");
        Assert.True(button.GameObject.ActiveInHierarchy, $"{name} on {card.Name} is not shown");
        button.Press();
    }

    /// <summary>The menu built anew for the same connection, as after a match; the old scene stays behind, no longer run.</summary>
    public void Reopen()
    {
        var hearts = Menu.Api.hearts.Text;
        _menus.Loop.Remove(Scene);
        Logs = new LogBook();
        (Scene, Menu) = BuildMenu();
        SignIn(hearts);
    }

    /// <summary>Lets the menu start, then shows the play card as a sign-in does, with the hearts the account has.</summary>
    public void SignIn(string hearts)
    {
        _menus.Run(0.5);
        Scene.Run(Menu.Canvas.playMenu);
        Menu.Api.hearts.Text = hearts;
    }

    private (Scene, MainMenu) BuildMenu()
    {
        var scene = new Scene(MainScene.Name, _menus.Clock, new RandomSource(_seed), new SceneLoggers(Logs));
        var storage = new NoStorage();
        var menu = MainScene.Build(scene, _services(new MainSceneServices(Http, _preferences, storage,
            new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary" })
        {
            Session = _session,
            Rooms = Room,
            Clipboard = Clipboard,
        }));
        _menus.Loop.Add(scene);
        return (scene, menu);
    }
}
