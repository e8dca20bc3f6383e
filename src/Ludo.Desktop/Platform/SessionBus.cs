using Tmds.DBus.Protocol;

namespace Ludo.Desktop.Platform;

/// <summary>
/// One connection to the user's session bus, made the first time it is asked for (with whatever the caller sets up on
/// it then) and kept; none when there is no session bus.
/// </summary>
internal sealed class SessionBus(string? address, Func<DBusConnection, Task>? onConnected = null) : IDisposable
{
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;

    public async Task<DBusConnection?> ConnectedAsync()
    {
        await _connecting.WaitAsync();
        try
        {
            if (_connection is not null)
            {
                return _connection;
            }

            var busAddress = address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
            if (string.IsNullOrEmpty(busAddress))
            {
                return null;
            }

            var connection = new DBusConnection(busAddress);
            await connection.ConnectAsync();
            if (onConnected is not null)
            {
                await onConnected(connection);
            }

            _connection = connection;
            return connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connecting.Dispose();
    }
}
