namespace Ludo.Server.Pictures;

/// <summary>Limits and addresses of uploaded pictures (section "Pictures").</summary>
public sealed class PictureOptions
{
    public const string Section = "Pictures";

    /// <summary>Largest upload request accepted, the whole multipart body.</summary>
    public long MaxUploadBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Widest and highest picture accepted; the header is read before any pixel is decoded.</summary>
    public int MaxSourceSide { get; set; } = 2048;

    /// <summary>Longest side of a stored profile picture; larger ones are scaled down, keeping their proportions.</summary>
    public int MaxStoredSide { get; set; } = 512;

    /// <summary>
    /// Base of the addresses handed out for pictures, e.g. https://ludo.example.com; empty takes the scheme and host
    /// the upload came in on.
    /// </summary>
    public string PublicBaseUrl { get; set; } = "";
}
