using Ludo.Desktop.LocalMode;
using Ludo.Desktop.Platform;
using Ludo.Desktop.Practice;
using Ludo.Desktop.Window;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Account;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Http;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Menu;

/// <summary>
/// The app as a player starts it: the menu scene "Main" against the account service (its own, on this machine,
/// when none is configured); the menu's Play starts a practice match, and leaving the match comes back here.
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

    private MenuApp(LocalAccountService? local, MenuSettings settings, SceneLoggers loggers)
    {
        _local = local;
        _settings = settings;
        _loggers = loggers;
    }

    public static async Task<MenuApp> StartAsync(DesktopSettings settings, SceneLoggers loggers)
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
            }, loggers);
        }

        var local = await LocalAccountService.StartAsync(rootCode: settings.defaultReferralCode ?? LocalAccountService.DefaultRootCode);
        return new MenuApp(local, new MenuSettings
        {
            primaryServiceUrl = local.PrimaryServiceUrl,
            secondaryServiceUrl = local.SecondaryServiceUrl,
            defaultReferralCode = local.RootCode,
            dailyRewardCoins = settings.dailyRewardCoins,
            accessPin = settings.accessPin ?? string.Empty,
        }, loggers);
    }

    /// <summary>A fresh menu scene; the sign-in values of the run carry over from the last one.</summary>
    public IWindowScreen MenuScreen()
    {
        var scene = new Scene(MainScene.Name, _clock, new RandomSource(), _loggers);
        var menu = MainScene.Build(scene, new MainSceneServices(_http, _preferences, _credentials, _settings)
        {
            Session = _session,
            Browser = new DesktopBrowser(),
        });
        var screen = new SceneScreen(scene, ScreenKind.Menu);
        menu.Host.PracticeRequested += () => screen.GoTo(PracticeScreen());
        return screen;
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (_local is not null)
        {
            await _local.DisposeAsync();
        }
    }

    private IWindowScreen PracticeScreen()
    {
        var options = new PracticeOptions(Players: 4, Seat: 1, Seed: Environment.TickCount, Autoplay: false, Speed: 1);
        return new PracticeScreen(new PracticeSession(options, _clock), afterLeaving: MenuScreen);
    }
}
