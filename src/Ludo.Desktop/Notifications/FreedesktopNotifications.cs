using System.Collections.Concurrent;
using Ludo.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Ludo.Desktop.Notifications;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications on the session bus). A notice that names a scene
/// carries a default action; the service reports a click on it as the action, and <see cref="Clicked"/> then names the
/// scene. Unavailable (no session bus, or no notification daemon on it) shows as <see cref="TryShowAsync"/> answering false.
/// </summary>
internal sealed class FreedesktopNotifications : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";
    private const string OpenAction = "default";
    private const string AppName = "Ludo";

    private readonly ConcurrentDictionary<uint, string> _scenes = new();
    private readonly SessionBus _bus;
    private IDisposable? _actions;

    /// <param name="address">The session bus address; null for the one the environment names.</param>
    public FreedesktopNotifications(string? address = null) => _bus = new SessionBus(address, WatchActionsAsync);

    /// <summary>A notice whose action was clicked, with the scene it names; raised on a D-Bus thread.</summary>
    public event Action<string>? Clicked;

    /// <summary>Shows the notice; false when there is no notification service to show it.</summary>
    public async Task<bool> TryShowAsync(DesktopNotice notice)
    {
        try
        {
            var connection = await ConnectedAsync();
            if (connection is null)
            {
                return false;
            }

            var id = await connection.CallMethodAsync(NotifyMessage(connection, notice), (message, _) => message.GetBodyReader().ReadUInt32(), null);
            if (notice.SceneToOpen is { Length: > 0 } scene)
            {
                _scenes[id] = scene;
            }

            return true;
        }
        catch (Exception error) when (error is DBusErrorReplyException or DBusConnectionException or DBusConnectFailedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _actions?.Dispose();
        _bus.Dispose();
    }

    private Task<DBusConnection?> ConnectedAsync() => _bus.ConnectedAsync();

    private async Task WatchActionsAsync(DBusConnection connection)
    {
        _actions = await connection.WatchSignalAsync(Service, ObjectPath, Interface, "ActionInvoked",
            (message, _) =>
            {
                var reader = message.GetBodyReader();
                return (Id: reader.ReadUInt32(), Action: reader.ReadString());
            },
            (Notification<(uint Id, string Action)> invoked) =>
            {
                if (invoked.HasValue && invoked.Value.Action == OpenAction && _scenes.TryRemove(invoked.Value.Id, out var scene))
                {
                    Clicked?.Invoke(scene);
                }
            },
            ObserverFlags.None,
            false,
            null);
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, DesktopNotice notice)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(notice.Title);
        writer.WriteString(notice.Body);
        writer.WriteArray(notice.SceneToOpen is { Length: > 0 } scene ? [OpenAction, "Open " + scene] : Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue> { ["desktop-entry"] = VariantValue.String("ludo") });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
