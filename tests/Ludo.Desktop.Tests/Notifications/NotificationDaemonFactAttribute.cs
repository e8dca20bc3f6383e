namespace Ludo.Desktop.Tests.Notifications;

/// <summary>A test that needs a session bus, a virtual display and the dunst notification daemon; skipped, saying what to install, without them.</summary>
public sealed class NotificationDaemonFactAttribute : FactAttribute
{
    public NotificationDaemonFactAttribute()
    {
        var missing = new[] { "dbus-daemon", "xvfb-run", "dunst", "dunstctl" }.Where(tool => NotificationDaemon.Find(tool) is null).ToList();
        if (missing.Count > 0)
        {
            Skip = $"{string.Join(", ", missing)} not installed; scripts/test.sh installs dbus-x11, dunst and xvfb.";
        }
    }
}
