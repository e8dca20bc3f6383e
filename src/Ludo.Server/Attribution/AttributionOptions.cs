namespace Ludo.Server.Attribution;

/// <summary>Invite links and the page they open.</summary>
public sealed class AttributionOptions
{
    public const string Section = "Attribution";

    /// <summary>The server's address as players reach it, for the invite links it makes; empty: the address a request came to.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Where the invite page sends a visitor who does not have the game yet; empty: the page says how to get it.</summary>
    public string DownloadLink { get; set; } = "";
}
