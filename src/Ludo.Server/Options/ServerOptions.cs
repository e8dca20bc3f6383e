namespace Ludo.Server.Options;

/// <summary>How the server sits in the network.</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>
    /// Addresses ("10.0.0.5") or networks ("10.0.0.0/8") of the reverse proxies whose X-Forwarded-For is believed.
    /// None by default: any client could write the header and pick the address it is counted under.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];
}
