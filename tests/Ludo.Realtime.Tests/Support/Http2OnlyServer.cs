namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server speaking HTTP/2 only (without TLS), as a node behind a front proxy that multiplexes its players.</summary>
public class Http2OnlyServer : RealtimeServer
{
    public Http2OnlyServer()
        : this(new Dictionary<string, string?>())
    {
    }

    /// <param name="settings">Settings on top of HTTP/2 only (a WebSocket limit, say).</param>
    protected Http2OnlyServer(IReadOnlyDictionary<string, string?> settings)
        : base(new Dictionary<string, string?>(settings) { ["Kestrel:EndpointDefaults:Protocols"] = "Http2" })
    {
    }
}
