using Tmds.DBus.Protocol;

namespace Ludo.Desktop.Platform;

/// <summary>
/// The desktop portal's file chooser (org.freedesktop.portal.FileChooser on the session bus): the desktop's own open
/// dialog, outside the window. A call returns a request object at once; the choice arrives later as that request's
/// Response signal, which is watched before the call so that a quick answer is not missed.
/// </summary>
internal sealed class PortalFileChooser : IDisposable
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";

    private readonly SessionBus _bus;

    /// <param name="address">The session bus address; null for the one the environment names.</param>
    public PortalFileChooser(string? address = null) => _bus = new SessionBus(address);

    /// <summary>Whether a file chooser answers on the session bus (the portal runs and has a desktop behind it).</summary>
    public async Task<bool> IsAvailableAsync()
    {
        try
        {
            if (await ConnectedAsync() is not { } connection)
            {
                return false;
            }

            var version = await connection.CallMethodAsync(VersionMessage(connection), (message, _) => message.GetBodyReader().ReadVariantValue(), null);
            return version.Type == VariantValueType.UInt32;
        }
        catch (Exception error) when (IsBusFailure(error))
        {
            return false;
        }
    }

    /// <summary>Opens the chooser for files of these patterns; the local path of the chosen file, or null when the person cancelled.</summary>
    public async Task<string?> OpenFileAsync(string title, string filterName, IReadOnlyList<string> patterns, TimeSpan timeout)
    {
        var connection = await ConnectedAsync() ?? throw new DBusConnectionException("There is no session bus.");
        var token = "ludo" + Guid.NewGuid().ToString("N");
        var sender = (connection.UniqueName ?? string.Empty).TrimStart(':').Replace('.', '_');
        var request = $"{ObjectPath}/request/{sender}/{token}";
        var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var response = await connection.WatchSignalAsync(Service, request, RequestInterface, "Response",
            (message, _) => ReadResponse(message),
            (Notification<string?> signal) =>
            {
                if (signal.HasValue)
                {
                    answer.TrySetResult(signal.Value);
                }
            },
            ObserverFlags.None,
            false,
            null);
        await connection.CallMethodAsync(OpenFileMessage(connection, title, token, filterName, patterns), (message, _) => message.GetBodyReader().ReadObjectPathAsString(), null);
        var done = await Task.WhenAny(answer.Task, Task.Delay(timeout));
        return done == answer.Task ? await answer.Task : null;
    }

    public void Dispose()
    {
        _bus.Dispose();
    }

    public static bool IsBusFailure(Exception error) => error is DBusErrorReplyException or DBusConnectionException or DBusConnectFailedException or DBusConnectionClosedException;

    private Task<DBusConnection?> ConnectedAsync() => _bus.ConnectedAsync();

    /// <summary>The answer: 0 and the chosen files' URIs, or 1 (cancelled) or 2 (ended otherwise) with none.</summary>
    private static string? ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        var code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        if (code != 0 || !results.TryGetValue("uris", out var uris) || uris.Count == 0)
        {
            return null;
        }

        return Uri.TryCreate(uris.GetItem(0).GetString(), UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
    }

    private static MessageBuffer VersionMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, "org.freedesktop.DBus.Properties", "Get", "ss", MessageFlags.None);
        writer.WriteString(Interface);
        writer.WriteString("version");
        return writer.CreateMessage();
    }

    private static MessageBuffer OpenFileMessage(DBusConnection connection, string title, string token, string filterName, IReadOnlyList<string> patterns)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "OpenFile", "ssa{sv}", MessageFlags.None);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);

        // filters: a(sa(us)), a list of named filters, each a list of (0: glob pattern, 1: MIME type).
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(filterName);
        var rules = writer.WriteArrayStart(DBusType.Struct);
        foreach (var pattern in patterns)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString(pattern);
        }

        writer.WriteArrayEnd(rules);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }
}
