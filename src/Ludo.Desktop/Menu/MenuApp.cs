using Ludo.Desktop.Audio;
using Ludo.Desktop.LocalMode;
using Ludo.Desktop.Notifications;
using Ludo.Desktop.Platform;
using Ludo.Desktop.Practice;
using Ludo.Desktop.Window;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Account;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Facebook;
using Ludo.Game.Platform.Http;
using Ludo.Game.Scenes;
using Ludo.Game.Social;
using Ludo.Realtime.Client.Chat;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Pictures;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Menu;

/// <summary>
/// The app as a player starts it: the menu scene "Main" against the account service (its own, on this machine,
/// when none is configured) and one room connection for the whole run. The menu's Play starts a practice match,
/// a room's master client starts an online one, and leaving either comes back to a fresh menu.
/// </summary>
internal sealed class MenuApp : IAsyncDisposable
{
    private readonly LocalAccountService? _local;
    private readonly MenuSettings _settings;
    private readonly SceneLoggers _loggers;
    private readonly HttpClientService _http = new();
    private readonly JsonFilePreferences _preferences = new();
    private readonly ICredentialStore _credentials = DesktopCredentialStores.Create();
    private readonly AccountSession _session = new();
    private readonly RealClock _clock = new();
    private readonly SignalRRoomClient _rooms;
    private readonly RoomSceneLoader _roomScenes;
    private readonly SkiaPictureCodec _pictures = new();
    private readonly HttpClient _facebookHttp = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly BrowserFacebook? _facebook;
    private readonly DesktopFilePicker _picker;
    private readonly SceneSound _sound;
    private readonly SignalRChatService _chat;
    private readonly ChatConnectionKeeper _chatConnection = new();
    private readonly SdlClipboard _clipboard = new();
    private readonly MenuLaunch _launch;

    private MenuApp(LocalAccountService? local, MenuSettings settings, IReadOnlyList<Uri> realtimeNodes, ILoggerFactory logging, Speakers speakers,
        FacebookSettings? facebook, MenuLaunch launch, string? sceneToOpen)
    {
        _facebook = facebook is null ? null : new BrowserFacebook(facebook, new DesktopBrowser(), _facebookHttp);
        _picker = new DesktopFilePicker(new PortalFileChooser(), Window.Picker, logging.CreateLogger<DesktopFilePicker>());
        _local = local;
        _settings = settings;
        _launch = launch;
        _sound = new SceneSound(speakers, _preferences);
        _loggers = new SceneLoggers(logging);

        // The lobby sets the nick name once the client reaches the room service; the token is read at each connection.
        _rooms = new SignalRRoomClient(realtimeNodes, nickName: string.Empty, () => _session.SessionToken, logging);

        // The chat lives in the same server as the rooms and signs in with the same session token.
        _chat = new SignalRChatService(realtimeNodes, settings.chatAppId, () => _session.SessionToken, logging);
        Notifications = new DesktopNotificationsHost(realtimeNodes, () => _session.SessionToken, _credentials, sceneToOpen, _clock, _loggers, logging, Focus,
            activeSceneName: () => Screens?.Current.Scene?.Name, loadScene: OpenScene);
        Screens = new ScreenDirector(MenuScreen(), new RunWork(_rooms, Notifications));
        Notice = new ConnectionNotice(_rooms);
        _roomScenes = new RoomSceneLoader(_rooms, Screens, _clock, _loggers, MenuScreen,
            prepareMatch: scene =>
            {
                MatchResultReporter.AttachTo(scene, _http, _session, _settings.primaryServiceUrl, _settings.secondaryServiceUrl);
                SeatPictures.AttachTo(scene, _http, _settings.primaryServiceUrl);
                _sound.AttachTo(scene);
            });
    }

    /// <summary>The services of the window the app is shown in (its file dialog, its frame read-back).</summary>
    public WindowPlatform Window { get; } = new();

    /// <summary>What the window shows, starting with the menu.</summary>
    public ScreenDirector Screens { get; }

    public ConnectionNotice Notice { get; }

    /// <summary>The window's focus, which the menu's centred banner follows; the window reports to it.</summary>
    public WindowFocus Focus { get; } = new();

    public DesktopNotificationsHost Notifications { get; }

    /// <param name="sceneToOpen">The scene the app is asked to open, as a clicked notification would ask (--scene-to-open).</param>
    public static async Task<MenuApp> StartAsync(DesktopSettings settings, ILoggerFactory logging, Speakers speakers, MenuLaunch launch,
        string? sceneToOpen = null)
    {
        if (!string.IsNullOrWhiteSpace(settings.primaryServiceUrl))
        {
            var primary = settings.primaryServiceUrl.TrimEnd('/');
            return new MenuApp(null, new MenuSettings
            {
                primaryServiceUrl = primary,
                secondaryServiceUrl = settings.secondaryServiceUrl?.TrimEnd('/') ?? primary + "/secondary",
                defaultReferralCode = settings.defaultReferralCode ?? string.Empty,
                dailyRewardCoins = settings.dailyRewardCoins,
                accessPin = settings.accessPin ?? string.Empty,
                serviceAddressSetting = AddressSetting,
                storeLink = StoreLink(settings),
                chatAppId = ChatAppId(settings),
                pushRelayUrl = settings.pushRelayUrl?.TrimEnd('/') ?? string.Empty,
            }, RealtimeNodes(settings, primary), logging, speakers, settings.Facebook(), launch, sceneToOpen);
        }

        var local = await LocalAccountService.StartAsync(rootCode: settings.defaultReferralCode ?? LocalAccountService.DefaultRootCode);
        return new MenuApp(local, new MenuSettings
        {
            primaryServiceUrl = local.PrimaryServiceUrl,
            secondaryServiceUrl = local.SecondaryServiceUrl,
            defaultReferralCode = local.RootCode,
            dailyRewardCoins = settings.dailyRewardCoins,
            accessPin = settings.accessPin ?? string.Empty,
            serviceAddressSetting = AddressSetting,
            storeLink = StoreLink(settings),
            chatAppId = ChatAppId(settings),
            pushRelayUrl = settings.pushRelayUrl?.TrimEnd('/') ?? string.Empty,
        }, RealtimeNodes(settings, local.PrimaryServiceUrl), logging, speakers, settings.Facebook(), launch, sceneToOpen);
    }

    /// <summary>Where a player sets the account service's address, for the message shown when it cannot be reached.</summary>
    private static string AddressSetting => $"\"primaryServiceUrl\" in {DesktopSettings.FilePath}";
    private static string StoreLink(DesktopSettings settings) =>
        string.IsNullOrWhiteSpace(settings.storeLink) ? MenuSettings.DefaultStoreLink : settings.storeLink.Trim();

    private static string ChatAppId(DesktopSettings settings) =>
        string.IsNullOrWhiteSpace(settings.chatAppId) ? ChatHubRoutes.DefaultApplicationId : settings.chatAppId.Trim();

    /// <summary>The room service's nodes: the configured addresses, or the origin of the account service, which hosts it too.</summary>
    public static IReadOnlyList<Uri> RealtimeNodes(DesktopSettings settings, string primaryServiceUrl) =>
        settings.RealtimeNodes.Count > 0 ? settings.RealtimeNodes : [new Uri(new Uri(primaryServiceUrl).GetLeftPart(UriPartial.Authority) + "/")];

    public async ValueTask DisposeAsync()
    {
        _chatConnection.Release();
        _roomScenes.Dispose();
        await Notifications.DisposeAsync();
        await _rooms.DisposeAsync();
        _http.Dispose();
        _facebookHttp.Dispose();
        _picker.Dispose();
        if (_local is not null)
        {
            await _local.DisposeAsync();
        }
    }

    /// <summary>A fresh menu scene; the sign-in values and the room connection of the run carry over from the last one.</summary>
    private IWindowScreen MenuScreen()
    {
        var scene = new Scene(MainScene.Name, _clock, new RandomSource(), _loggers);
        _sound.AttachTo(scene);
        var menu = MainScene.Build(scene, new MainSceneServices(_http, _preferences, _credentials, _settings)
        {
            Session = _session,
            Browser = new DesktopBrowser(),
            Clipboard = _clipboard,
            Rooms = _rooms,
            Chat = _chat,
            ChatConnection = _chatConnection,
            Push = Notifications.Push,
            LocalNotifications = Notifications.LocalNotifications,
            HouseServicesUrl = new Uri(_settings.primaryServiceUrl).GetLeftPart(UriPartial.Authority),
            Focus = Focus,
            InstallReferrer = _launch.Referrer,
            OpenedLinks = _launch.Links,
            Gallery = _picker,
            PictureCodec = _pictures,
            ScreenCapture = Window.Capture,
            Facebook = _facebook,
        });
        var screen = new SceneScreen(scene, ScreenKind.Menu);
        menu.Host.PracticeRequested += () => screen.GoTo(PracticeScreen(menu.Host.People));
        return screen;
    }

    /// <summary>Only the menu can be opened by name; the match scene needs a room or a practice table to be set up.</summary>
    private bool OpenScene(string name)
    {
        if (name != MainScene.Name)
        {
            return false;
        }

        Screens.GoTo(MenuScreen());
        return true;
    }

    private IWindowScreen PracticeScreen(int people)
    {
        var options = new PracticeOptions(Players: 4, Seat: 1, Seed: Environment.TickCount, Autoplay: false, Speed: 1,
            People: people, TurnBoard: BoardView.Turns(_preferences));
        return new PracticeScreen(() => new PracticeSession(options with { Seed = Environment.TickCount }, _clock, _sound, _preferences), afterLeaving: MenuScreen);
    }
}
