namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server speaking HTTP/2 only (without TLS), as a node behind a front proxy that multiplexes its players.</summary>
public sealed class Http2OnlyServer() : RealtimeServer(new Dictionary<string, string?> { ["Kestrel:EndpointDefaults:Protocols"] = "Http2" });
