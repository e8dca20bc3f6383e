/*
 * Schedules a reminder five seconds ahead on a ManualTime clock and collects what is shown in a
 * list instead of on a desktop. Advancing the clock fires the timers on the test's own thread, so
 * the list can be checked right after each step without waiting.
 */
using Ludo.Desktop.Notifications;
using Ludo.Game.Notifications;
using Ludo.Game.Platform.LocalNotifications;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests.Notifications;

public sealed class DesktopLocalNotificationsTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Schedule_ReminderOnRegisteredChannel_ShownAtItsFireTimeOnly()
    {
        var time = new ManualTime(Noon);
        var shown = new List<DesktopNotice>();
        using var notifications = new DesktopLocalNotifications(shown.Add, time, NullLogger.Instance);
        notifications.RegisterChannel(NotificationManager.Channel);

        notifications.Schedule(new LocalNotification("Quorvane Contest", "Daily Reward Available Now!", Noon.AddSeconds(5), "channel_id"));
        // 4.9 s and then 0.1 s land exactly on the fire time, which ManualTime already counts as
        // due.
        time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Empty(shown);
        time.Advance(TimeSpan.FromSeconds(0.1));

        Assert.Equal([new DesktopNotice("Quorvane Contest", "Daily Reward Available Now!", null)], shown);
        // A further minute shows that the reminder does not repeat.
        time.Advance(TimeSpan.FromMinutes(1));
        Assert.Single(shown);
    }

    [Fact]
    public void Schedule_OnUnregisteredChannel_NeverShown()
    {
        var time = new ManualTime(Noon);
        var shown = new List<DesktopNotice>();
        using var notifications = new DesktopLocalNotifications(shown.Add, time, NullLogger.Instance);

        // The same reminder as above, but its channel was not registered first; the clock then
        // runs past its fire time.
        notifications.Schedule(new LocalNotification("Quorvane Contest", "Daily Reward Available Now!", Noon.AddSeconds(5), "channel_id"));
        time.Advance(TimeSpan.FromSeconds(10));

        Assert.Empty(shown);
    }
}
