using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Http;
using Ludo.Game.Rooms;
using Ludo.Game.Scenes;
using Ludo.Game.Social;
using Ludo.Realtime.Client.Chat;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Pictures;

namespace Ludo.Realtime.Tests.Online;

/// <summary>
/// One person's game as the desktop runs it, without the window: the menu scene "Main" against the real account
/// service, one room connection for the run, and the match scene the room's master client loads for the whole room,
/// played by a computer player on this person's seat. Leaving the match builds the menu anew.
/// </summary>
public sealed class OnlinePlayer : IAsyncDisposable
{
    private readonly IClock _clock;
    private readonly MemoryStores _stores = new();
    private readonly HttpClientService _http = new();
    private readonly AccountSession _session = new();
    private readonly MenuSettings _settings;
    private readonly RecentLog _log = new();
    private readonly SignalRChatService _chat;
    private readonly ChatConnectionKeeper _chatConnection = new();
    private readonly SkiaPictureCodec _pictures = new();
    private int _seed;

    public OnlinePlayer(Uri server, IClock clock, int seed)
    {
        _clock = clock;
        _seed = seed;
        var primary = server.ToString().TrimEnd('/');
        _settings = new MenuSettings
        {
            primaryServiceUrl = primary,
            secondaryServiceUrl = primary + "/secondary",
            defaultReferralCode = OnlineServer.RootCode,
        };
        Room = new SignalRRoomClient(server, nickName: string.Empty, () => _session.SessionToken);
        _chat = new SignalRChatService(server, ChatHubRoutes.DefaultApplicationId, () => _session.SessionToken);
        Room.LevelLoadRequested += OnLevelLoadRequested;
        OpenMenu();

        // The menu starts as the app opens, before the person can touch anything.
        Scene.Step();
    }

    public SignalRRoomClient Room { get; }

    /// <summary>The picker the person chooses a picture in; the test picks for them.</summary>
    public PicturePicker Gallery { get; } = new();

    /// <summary>The scene on show: the menu, or the match.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>The menu last built; it stays readable while a match is on.</summary>
    public MainMenu Menu { get; private set; } = null!;

    public bool InMatch => Scene.Name == MatchScene.Name;

    public GameManager? Game => InMatch ? Scene.GetService<GameManager>() : null;

    public HomeManager? Home => InMatch ? Scene.FindComponent<HomeManager>() : null;

    /// <summary>The winner this person's match scene shows, once it shows one; kept after the match is left.</summary>
    public string? WinnerSeen { get; private set; }

    public int MatchesLoaded { get; private set; }

    public string? CustomerId => _session.referralCode;

    public GameObject PlayCard => Menu.Canvas.play;

    public GameObject LobbyCard => Menu.Canvas.playLobby;

    public GameObject RoomCard => Menu.Canvas.playRoom;

    public MatchmakingLobbyController Lobby => Menu.Api.Scene.FindComponent<MatchmakingLobbyController>()!;

    public MatchmakingRoomController WaitingRoom => Menu.Api.Scene.FindComponent<MatchmakingRoomController>()!;

    public string Hearts => Menu.Api.hearts.Text;

    public SocialCards Social => Menu.Api.Scene.FindComponent<SocialCards>()!;

    public ChatTest Chat => Menu.Api.ChatObject.RequireComponent<ChatTest>();

    /// <summary>Whether the menu's control of that name on that card is shown.</summary>
    public bool Shows(GameObject card, string name) => card.FindChild(name)?.ActiveInHierarchy == true;

    /// <summary>Presses a shown button as the person would; the caller runs the table afterwards.</summary>
    public void Press(GameObject card, string name)
    {
        var button = card.FindChild(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{card.Name} has no button {name}.");
        Assert.True(button.GameObject.ActiveInHierarchy, $"{name} on {card.Name} is not shown");
        Scene.Run(button.Press);
    }

    /// <summary>The match's leave control.</summary>
    public void LeaveMatch()
    {
        var leave = Scene.Find("LeaveMatch")?.GetComponent<Button>() ?? throw new InvalidOperationException("The scene on show has no leave control.");
        Scene.Run(leave.Press);
    }

    public void Type(InputField field, string text) => Scene.Run(() => field.SetTextFromUser(text));

    public void SignIn(string email, string password) => Scene.Run(() =>
    {
        Menu.Api.loginEmail.SetTextFromUser(email);
        Menu.Api.loginPassword.SetTextFromUser(password);
        Menu.Api.LoginRequest();
    });

    /// <summary>
    /// Runs one frame of the scene on show as a window would, once a frame interval, and sooner when the room has news:
    /// a request on the wire makes nothing due, so its answer is only seen by a frame that runs anyway.
    /// </summary>
    public void StepIfDue()
    {
        var now = _clock.Now;
        if (now >= Scene.LastStepTime + Scene.FrameInterval || Scene.NextDueTime <= now || Room.HasArrivals)
        {
            Scene.Step();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _chatConnection.Release();
        await Room.DisposeAsync();
        _http.Dispose();
    }

    private void OpenMenu()
    {
        var scene = new Scene(MainScene.Name, _clock, new RandomSource(_seed++), new SceneLoggers(_log));
        Menu = MainScene.Build(scene, new MainSceneServices(_http, _stores, _stores, _settings)
        {
            Session = _session,
            Rooms = Room,
            Gallery = Gallery,
            PictureCodec = _pictures,
            Chat = _chat,
            ChatConnection = _chatConnection,
        });
        Scene = scene;
    }

    private void OnLevelLoadRequested(int sceneIndex)
    {
        Assert.Equal(SceneList.MatchIndex, sceneIndex);
        var scene = new Scene(MatchScene.Name, _clock, new RandomSource(_seed++), new SceneLoggers(_log));
        MatchScene.Build(scene, Room);
        scene.AddSource(Room);
        MatchResultReporter.AttachTo(scene, _http, _session, _settings.primaryServiceUrl, _settings.secondaryServiceUrl);
        SeatPictures.AttachTo(scene, _http, _settings.primaryServiceUrl);
        scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
        scene.SceneLoadRequested += name =>
        {
            if (name == MainScene.Name)
            {
                OpenMenu();
            }
        };
        MatchesLoaded++;
        Scene = scene;
    }

    /// <summary>Where this player stands, for a failing test's message.</summary>
    public string Describe() =>
        $"{Scene.Name} account={CustomerId ?? "none"} connected={Room.IsConnected} reconnecting={Room.IsReconnecting} lobby={Room.InLobby} " +
        $"room={Room.CurrentRoom?.Name ?? "none"} actor={Room.LocalActorNumber} master={Room.IsMasterClient} start={Shows(RoomCard, "Start")} players={Room.Players.Count} hearts={Hearts} online-button={Shows(PlayCard, "PlayOnline")} play-card={PlayCard.ActiveInHierarchy} log: {_log.Text}";

    /// <summary>Notes the winner the match shows; called by the table after each frame.</summary>
    public void Observe()
    {
        if (Home?.Winner is { } winner)
        {
            WinnerSeen = winner;
        }
    }
}
