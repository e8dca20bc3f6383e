namespace Ludo.Server.Options;

/// <summary>
/// What one node takes on at once. Every open connection holds a file handle, and a process that runs out of them
/// fails in ways it cannot recover from, so the connection limits left unset are derived from the process's own
/// file-handle limit (<see cref="NodeLimits"/>).
/// </summary>
public sealed class NodeLimitsOptions
{
    public const string Section = "Limits";

    /// <summary>Open HTTP connections (not counting those upgraded to WebSockets); unset derives it from the file-handle limit.</summary>
    public int? MaxConnections { get; set; }

    /// <summary>Open WebSocket connections (the room hub); unset derives it from the file-handle limit.</summary>
    public int? MaxWebSocketConnections { get; set; }

    /// <summary>How long a client may take to send a request's headers; idle connections that never finish one are dropped after it.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection may sit idle between requests.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Slowest body upload accepted (after a five-second grace), so a trickling client cannot hold a connection.</summary>
    public double MinRequestBodyBytesPerSecond { get; set; } = 240;

    /// <summary>
    /// Largest request body: the API's forms are a few hundred bytes; a profile picture, once it can be uploaded,
    /// is re-encoded small and fits too.
    /// </summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>PostgreSQL connections this node opens at most, when the connection string does not say (Maximum Pool Size).</summary>
    public int DatabasePoolSize { get; set; } = 40;

    /// <summary>
    /// How long a request waits for a free PostgreSQL connection when the connection string does not say (Timeout); past it
    /// the request answers 503 with Retry-After rather than queueing behind the others.
    /// </summary>
    public TimeSpan DatabasePoolTimeout { get; set; } = TimeSpan.FromSeconds(2);
}
