using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Account;
using Ludo.Game.Platform.Http;
using Ludo.Game.Scenes;
using Ludo.Server.Pictures;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>
/// One player's menu scene talking to the real service. The scene runs on a virtual clock: while a request
/// is on the wire the scene is stepped without moving time, and otherwise time jumps to the next due wait,
/// so the wheel's pace can be checked exactly while requests stay real.
/// </summary>
public sealed class MenuDevice
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    public MenuDevice(string primaryUrl, string secondaryUrl, TimeProvider time, MemoryPreferences? preferences = null,
        MemoryCredentialStore? credentials = null, Action<Scene>? beforeStart = null, Func<MainSceneServices, MainSceneServices>? platform = null,
        Func<MenuSettings, MenuSettings>? settings = null)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Credentials = credentials ?? new MemoryCredentialStore();
        Http = new RecordingHttp(new HttpClientService());
        Settings = new MenuSettings
        {
            primaryServiceUrl = primaryUrl,
            secondaryServiceUrl = secondaryUrl,
            defaultReferralCode = AccountServer.RootCode,
            dailyRewardCoins = 100,
        };
        Settings = settings?.Invoke(Settings) ?? Settings;
        Services = new MainSceneServices(Http, Preferences, Credentials, Settings) { Time = time, PictureCodec = new SkiaPictureCodec() };
        Services = platform?.Invoke(Services) ?? Services;
        Scene = new Scene(MainScene.Name, Clock, new RandomSource(1), new SceneLoggers(Log));
        Menu = MainScene.Build(Scene, Services);
        beforeStart?.Invoke(Scene);
        Scene.Step();
        Settle();
    }

    public VirtualClock Clock { get; } = new();

    /// <summary>What the scene's components logged.</summary>
    public MenuLog Log { get; } = new();

    public Scene Scene { get; }

    public MainMenu Menu { get; }

    public API Api => Menu.Api;

    public CanvasManager Canvas => Menu.Canvas;

    public RecordingHttp Http { get; }

    public MemoryPreferences Preferences { get; }

    public MemoryCredentialStore Credentials { get; }

    public MenuSettings Settings { get; }

    public MainSceneServices Services { get; }

    /// <summary>Does something as the player would, then runs until every request and routine it started has ended.</summary>
    public void Do(Action action)
    {
        Scene.Run(action);
        Settle();
    }

    public void SignIn(string email, string password = AccountServer.Password) => Do(() =>
    {
        Api.loginEmail.SetTextFromUser(email);
        Api.loginPassword.SetTextFromUser(password);
        Api.LoginRequest();
    });

    public void Settle() => StepUntil(() => Scene.Routines.RunningCount == 0 && Http.InFlight.Length == 0, "every routine to end");

    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Deadline;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {what}");
            var inFlight = Http.InFlight;
            if (inFlight.Length > 0)
            {
                Task.WaitAny(inFlight, TimeSpan.FromMilliseconds(200));
            }
            else
            {
                var due = Scene.NextDueTime;
                Clock.AdvanceTo(Math.Max(Clock.Now, double.IsFinite(due) ? due : Clock.Now + Scene.FrameInterval));
            }

            Scene.Step();
        }
    }
}
