using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Desktop.Platform;
using Ludo.Game.Account;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Ui.Preview;

/// <summary>
/// The real menu scene with online play on a room service inside the process, opened at the play card, the lobby
/// (with more rooms than it shows at once), a waiting room, the card of private rooms or a private room's waiting room, for
/// looking at those screens without a server.
/// </summary>
internal static class OnlineMenuPreview
{
    public static readonly string[] Pages = ["play", "lobby", "room", "friends", "private-room"];

    private static readonly (string Name, int Players, int Size)[] ListedRooms =
    [
        ("Sunday league", 1, 4), ("Quick one", 1, 2), ("Cousins", 3, 4), ("Full house", 4, 4), ("Night owls", 2, 4), ("Room Number 42", 1, 2),
    ];

    public static Scene Build(IClock clock, string page)
    {
        var service = new InProcessRoomService(clock, LatencyModel.None);
        if (page == "lobby")
        {
            foreach (var (name, players, size) in ListedRooms)
            {
                for (var i = 0; i < players; i++)
                {
                    var other = service.Connect($"{name} player {i + 1}");
                    if (i == 0)
                    {
                        other.CreateRoom(name, new RoomOptions(size));
                    }
                    else
                    {
                        other.JoinRoom(name);
                    }
                }
            }
        }

        var scene = new Scene(MainScene.Name, clock, new RandomSource(7), SceneLoggers.None);
        var storage = new PreviewStorage();
        var viewer = service.Connect("Ada Player");
        var menu = MainScene.Build(scene, new MainSceneServices(new OfflineHttp(), storage, storage,
            new MenuSettings { primaryServiceUrl = "http://127.0.0.1:9", secondaryServiceUrl = "http://127.0.0.1:9/secondary" })
        {
            Rooms = viewer,
            Clipboard = new SdlClipboard(),
        });
        scene.CreateObject("PreviewOpening").AddComponent(new PreviewOpening(() => Open(menu, scene, service, page)));
        return scene;
    }

    private static void Open(MainMenu menu, Scene scene, InProcessRoomService service, string page)
    {
        menu.Canvas.playMenu();
        var api = menu.Api;
        (api.name.Text, api.email.Text, api.hearts.Text, api.coins.Text, api.balance.Text) = ("Ada Player", "ada@example.com", "5", "1250", "40");
        var lobby = scene.FindComponent<MatchmakingLobbyController>()!;
        if (page == "lobby")
        {
            lobby.JoinLobbyOnClick();
        }
        else if (page == "room")
        {
            lobby.inputRoomName.Text = "Sunday league";
            lobby.CreateRoom(4);
            service.Connect("Bea Brown#C0002#").JoinRoom("Sunday league");
            service.Connect("Guest17").JoinRoom("Sunday league");
        }
        else if (page is "friends" or "private-room")
        {
            var friends = scene.FindComponent<PrivateRoomController>()!;
            friends.Open();
            if (page == "private-room")
            {
                friends.CreatePrivateRoom(4);
                var friend = service.Connect("Bea Brown#C0002#");
                scene.CreateObject("FriendJoining").AddComponent(new PreviewOpening(() => { }) { Every = () => JoinOnceMade(scene, friend) });
            }
        }
    }

    /// <summary>A friend joins by the code once the room is made, as a friend who was sent it would.</summary>
    private static bool JoinOnceMade(Scene scene, InProcessRoomClient friend)
    {
        if (scene.RequireService<IRoomClient>().CurrentRoom?.Code is not { } code)
        {
            return false;
        }

        friend.JoinRoomByCode(code);
        return true;
    }

    /// <summary>
    /// Runs the page's opening once the menu has started, after the menu's own start-up has set its panels; then, if given,
    /// a step every frame until it says it is done.
    /// </summary>
    private sealed class PreviewOpening(Action open) : Component
    {
        public Func<bool>? Every { get; init; }

        protected override void Start() => open();

        protected override void Update()
        {
            if (Every?.Invoke() == true)
            {
                GameObject.SetActive(false);
            }
        }
    }

    /// <summary>No account service: every request ends as a network error at once.</summary>
    private sealed class OfflineHttp : IHttpService
    {
        public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers) => Offline();

        public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers) => Offline();

        public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) => Offline();

        private static HttpExchange Offline()
        {
            var exchange = new HttpExchange();
            exchange.Fail("The preview has no account service.");
            return exchange;
        }
    }

    /// <summary>Preferences holding the signed-in player's nick name, and no credentials.</summary>
    private sealed class PreviewStorage : IPreferences, ICredentialStore
    {
        private readonly Dictionary<string, string> _texts = new() { [API.NickNameKey] = "Ada Player#C0001#" };

        public string? GetString(string key) => _texts.GetValueOrDefault(key);

        public void SetString(string key, string value) => _texts[key] = value;

        public int? GetInt(string key) => null;

        public void SetInt(string key, int value)
        {
        }

        public void DeleteAll() => _texts.Clear();

        public string? Read(string key) => null;

        public void Write(string key, string value)
        {
        }
    }
}
