/*
 * Plays the portal side of the file chooser protocol. StartAsync connects to the bus, installs the
 * handler and claims the portal's name; from then on HandleMethodAsync answers each call. OpenFile
 * records the title and filter it was sent, for the test to inspect, replies with a request path
 * and then signals the result on that path from a background task. Choice is read when that signal
 * is written, so a test sets it before opening the chooser.
 */
using Ludo.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Ludo.Desktop.Tests.Platform;

/// <summary>
/// Stands in for the desktop portal's file chooser on a test bus, speaking its protocol: OpenFile answers with the
/// request's object path and, a moment later, that request's Response signal carrying the person's choice.
/// </summary>
public sealed class PortalStandIn : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Filled in by StartAsync, which is therefore the way to get a usable instance.
    /// </summary>
    private DBusConnection _connection = null!;

    /// <summary>The file the person chooses; null cancels the chooser.</summary>
    public string? Choice { get; set; }

    public string? LastTitle { get; private set; }

    public string? LastFilterName { get; private set; }

    public IReadOnlyList<string> LastPatterns { get; private set; } = [];

    public string Path => PortalFileChooser.ObjectPath;

    public bool HandlesChildPaths => false;

    public static async Task<PortalStandIn> StartAsync(string busAddress)
    {
        var standIn = new PortalStandIn { _connection = new DBusConnection(busAddress) };
        await standIn._connection.ConnectAsync();
        // The handler goes in before the name is claimed, so that no call to the name can arrive
        // with nothing to answer it.
        standIn._connection.AddMethodHandler(standIn);
        await standIn._connection.RequestNameAsync(PortalFileChooser.Service, RequestNameOptions.Default);
        return standIn;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case ("org.freedesktop.DBus.Properties", "Get"):
                using (var reply = context.CreateReplyWriter("v"))
                {
                    // The same number is sent for any property, since the requested name is not
                    // looked at.
                    reply.WriteVariantUInt32(4);
                    context.Reply(reply.CreateMessage());
                }

                break;
            case (PortalFileChooser.Interface, "OpenFile"):
                OpenFile(context);
                break;
            default:
                // An error reply lets the caller fail at once, where silence would keep it
                // waiting.
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();

    private void OpenFile(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        // The body is read in order, so the leading parent window string has to be consumed to
        // reach the title.
        reader.ReadString();
        LastTitle = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        // Filters are a list of (name, rules) and each rule is a (kind, pattern) pair. The first
        // filter is the one recorded, and item 1 of each rule is its pattern.
        var filter = options["filters"].GetItem(0);
        LastFilterName = filter.GetItem(0).GetString();
        var rules = filter.GetItem(1);
        LastPatterns = [.. Enumerable.Range(0, rules.Count).Select(i => rules.GetItem(i).GetItem(1).GetString())];
        // A sender ":1.42" becomes "1_42". The caller can build the same path from its own bus
        // name and token, and so listen for the response before it makes the call.
        var sender = (context.Request.SenderAsString ?? string.Empty).TrimStart(':').Replace('.', '_');
        var handle = $"{PortalFileChooser.ObjectPath}/request/{sender}/{options["handle_token"].GetString()}";
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }

        // Taken out here so that the background task does not touch the request after the handler
        // has returned.
        var destination = context.Request.SenderAsString;
        _ = Task.Run(async () =>
        {
            // The person takes a moment; the answer comes after the call has returned, as it does from a real dialog.
            await Task.Yield();
            using var writer = _connection.GetMessageWriter();
            writer.WriteSignalHeader(destination, handle, PortalFileChooser.RequestInterface, "Response", "ua{sv}");
            // Code 0 reports a choice and 1 a cancelled dialog.
            writer.WriteUInt32(Choice is null ? 1u : 0u);
            var results = writer.WriteDictionaryStart();
            if (Choice is not null)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("uris");
                writer.WriteVariant(VariantValue.Array(new[] { new Uri(Choice).AbsoluteUri }));
            }

            // Closed for a cancelled dialog too, as the signature requires a dictionary even when
            // it is empty.
            writer.WriteDictionaryEnd(results);
            _connection.TrySendMessage(writer.CreateMessage());
        });
    }
}
