using System.Collections.Concurrent;
using Ludo.Game.Platform.LocalNotifications;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Notifications;

/// <summary>
/// Local notifications on the desktop: each scheduled one is shown at its fire time by a timer of its own, so it comes
/// while the window is in the background too, on a registered channel only.
/// </summary>
internal sealed class DesktopLocalNotifications(Action<DesktopNotice> show, TimeProvider time, ILogger log) : ILocalNotifications, IDisposable
{
    private readonly ConcurrentDictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Scheduled, bool> _scheduled = new();

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void Schedule(LocalNotification notification)
    {
        if (!_channels.ContainsKey(notification.ChannelId))
        {
            log.LogWarning("A notification for channel {Channel}, which is not registered, was not scheduled", notification.ChannelId);
            return;
        }

        var due = notification.FireTime - time.GetUtcNow();
        var scheduled = new Scheduled();
        _scheduled[scheduled] = true;
        scheduled.Timer = time.CreateTimer(_ =>
        {
            if (_scheduled.TryRemove(scheduled, out bool _))
            {
                show(new DesktopNotice(notification.Title, notification.Text, null));
            }
        }, null, due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        foreach (var scheduled in _scheduled.Keys)
        {
            scheduled.Timer?.Dispose();
        }

        _scheduled.Clear();
    }

    private sealed class Scheduled
    {
        public ITimer? Timer { get; set; }
    }
}
