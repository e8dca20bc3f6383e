using System.Collections.Concurrent;
using Ludo.Desktop.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Notifications;

/// <summary>
/// Where a notice goes: while the window has focus, a toast inside it; otherwise the desktop's notification service, and a
/// toast when there is none. A click on a desktop notification that names a scene asks for that scene and brings the app
/// forward, as a tap on a notification does.
/// </summary>
internal sealed class DesktopNotifier : IDisposable
{
    private readonly FreedesktopNotifications _desktop;
    private readonly InWindowToasts _toasts;
    private readonly WindowFocus _focus;
    private readonly ILogger _log;

    /// <summary>Scenes named by clicked notifications, taken up on the main loop by <see cref="TakeClicks"/>.</summary>
    private readonly ConcurrentQueue<string> _clicked = new();

    public DesktopNotifier(FreedesktopNotifications desktop, InWindowToasts toasts, WindowFocus focus, DesktopLaunchRequest launch, ILogger log)
    {
        _desktop = desktop;
        _toasts = toasts;
        _focus = focus;
        _log = log;
        desktop.Clicked += scene =>
        {
            launch.Open(scene);
            _clicked.Enqueue(scene);
        };
    }

    public void Show(DesktopNotice notice)
    {
        if (_focus.HasFocus)
        {
            _toasts.Show(notice);
            return;
        }

        _ = ShowOnDesktopAsync(notice);
    }

    /// <summary>Called once a frame on the main loop: a clicked notification counts as the app coming back to the foreground.</summary>
    public void TakeClicks()
    {
        while (_clicked.TryDequeue(out _))
        {
            _focus.Resumed();
        }
    }

    public void Dispose() => _desktop.Dispose();

    private async Task ShowOnDesktopAsync(DesktopNotice notice)
    {
        if (!await _desktop.TryShowAsync(notice))
        {
            _log.LogInformation("No desktop notification service; the notice is shown in the window");
            _toasts.Show(notice);
        }
    }
}
