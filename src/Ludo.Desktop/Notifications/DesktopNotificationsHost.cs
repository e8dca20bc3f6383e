using Ludo.Desktop.Platform;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Notifications;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.LocalNotifications;
using Ludo.Game.Platform.Push;
using Ludo.Realtime.Client.Push;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Notifications;

/// <summary>
/// Push messages, local notifications and scene routing for the run of the app: the push connection, the notices it and
/// the reminders raise (on the desktop or in the window), and the scene router, which lives in a small scene of its own
/// that outlasts the screens, following the window's focus. Pumped once a frame by whatever scene is on show.
/// </summary>
internal sealed class DesktopNotificationsHost : IStepSource, IAsyncDisposable
{
    private readonly SignalRPushClient _push;
    private readonly DesktopNotifier _notifier;
    private readonly DesktopLocalNotifications _local;
    private readonly Scene _routerScene;
    private readonly InWindowToasts _toasts = new();
    private readonly WindowActivityIndicator _indicator = new();

    /// <param name="activeSceneName">The name of the scene on show.</param>
    /// <param name="loadScene">Opens a scene by name in place of the one on show; false when the app has no such scene to open.</param>
    public DesktopNotificationsHost(IReadOnlyList<Uri> serverNodes, Func<string?> sessionToken, ICredentialStore credentials, string? sceneToOpen, IClock clock,
        SceneLoggers loggers, ILoggerFactory logging, WindowFocus focus, Func<string?> activeSceneName, Func<string, bool> loadScene)
    {
        var log = logging.CreateLogger<DesktopNotificationsHost>();
        var launch = new DesktopLaunchRequest(sceneToOpen);
        _push = new SignalRPushClient(serverNodes, sessionToken, credentials, logging);
        _notifier = new DesktopNotifier(new FreedesktopNotifications(), _toasts, focus, launch, log);
        _local = new DesktopLocalNotifications(_notifier.Show, TimeProvider.System, log);
        _push.MessageReceived += Present;
        Overlay = new NotificationOverlay(_toasts, _indicator);

        _routerScene = new Scene("SceneRouter", clock, new RandomSource(), loggers);
        _routerScene.SetService(new SceneRouting(launch, focus, _indicator, activeSceneName));
        _routerScene.CreateObject("SceneController").AddComponent<SceneController>();
        _routerScene.SceneLoadRequested += name =>
        {
            if (!loadScene(name))
            {
                log.LogWarning("Scene {Scene} cannot be opened from a notification; the current one stays", name);
            }

            _indicator.Stop();
        };
        _push.Start();
    }

    public IPushMessaging Push => _push;

    public ILocalNotifications LocalNotifications => _local;

    public NotificationOverlay Overlay { get; }

    public double NextDueTime => Math.Min(_push.NextDueTime, _routerScene.NextDueTime);

    public void Pump()
    {
        _push.Pump();
        _notifier.TakeClicks();
        if (_routerScene.Clock.Now >= _routerScene.NextDueTime)
        {
            _routerScene.Step();
        }
    }

    /// <summary>Called by the window once a frame, on the main loop.</summary>
    public void Frame(double seconds) => _toasts.Update(seconds);

    public async ValueTask DisposeAsync()
    {
        _local.Dispose();
        _notifier.Dispose();
        await _push.DisposeAsync();
    }

    private void Present(PushMessage message)
    {
        if (message.Notification is not { } notification)
        {
            return;
        }

        _notifier.Show(new DesktopNotice(notification.Title ?? "Ludo", notification.Body ?? string.Empty,
            message.Data.GetValueOrDefault(SceneController.SceneToOpenKey)));
    }
}
