/*
 * Shows notices over three kinds of bus: the fixture's, with dunst running, a bare one without a
 * notification service, and an address where no bus listens. Only the first may report success;
 * the other two must return false rather than throw. The click is made through dunstctl and comes
 * back as the Clicked event with the notice's scene.
 */
using Ludo.Desktop.Notifications;

namespace Ludo.Desktop.Tests.Notifications;

/// <summary>Notices shown through the desktop's notification service over D-Bus, and a click on one naming its scene.</summary>
public sealed class FreedesktopNotificationsTests(NotificationDaemon daemon) : IClassFixture<NotificationDaemon>
{
    [NotificationDaemonFact]
    public async Task TryShow_WithDaemon_ShownAndItsClickNamesTheScene()
    {
        using var notifications = new FreedesktopNotifications(daemon.Address);
        // Without this option TrySetResult could run the rest of the test inside the Clicked
        // handler, on the thread that raised the event.
        var clicked = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        notifications.Clicked += scene => clicked.TrySetResult(scene);

        Assert.True(await notifications.TryShowAsync(new DesktopNotice("Your team is waiting", "Come and play.", "Main")));

        // The action below needs a notice on display, so dunst is polled until it counts one.
        await WaitForAsync(async () => (await daemon.Control("count displayed")).Output == "1", "dunst to show the notice");
        Assert.Equal(0, (await daemon.Control("action 0")).Code);
        Assert.Equal("Main", await clicked.Task.WaitAsync(NotificationDaemon.Deadline));
    }

    [NotificationDaemonFact]
    public async Task TryShow_BusWithoutDaemon_False()
    {
        // A bus of the test's own, since the fixture's already has dunst on it. With --nofork the
        // started process is the bus itself, so Kill in the finally block ends it, and its address
        // arrives as the first line of output.
        using var emptyBus = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var address = (await emptyBus.StandardOutput.ReadLineAsync().WaitAsync(NotificationDaemon.Deadline))!.Trim();
            using var notifications = new FreedesktopNotifications(address);

            Assert.False(await notifications.TryShowAsync(new DesktopNotice("Title", "Body", null)));
        }
        finally
        {
            emptyBus.Kill();
        }
    }

    /// <summary>
    /// A plain Fact, because this case needs none of the daemon's tools and runs without them.
    /// </summary>
    [Fact]
    public async Task TryShow_NoSessionBus_False()
    {
        using var notifications = new FreedesktopNotifications("unix:path=/nonexistent/ludo-test-bus");

        Assert.False(await notifications.TryShowAsync(new DesktopNotice("Title", "Body", "Main")));
    }

    private static async Task WaitForAsync(Func<Task<bool>> condition, string what)
    {
        // The condition is asked before the deadline is looked at, so one that already holds
        // passes at once.
        var until = DateTime.UtcNow + NotificationDaemon.Deadline;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < until, $"Gave up waiting for {what}");
            await Task.Delay(50);
        }
    }
}
