namespace Ludo.Server.Data;

/// <summary>An installation of the game, known by the attribution id it made for itself, and the invite it came through.</summary>
public sealed class AttributedDevice
{
    public required string DeviceId { get; set; }
    public required string AppId { get; set; }

    /// <summary>The customer id of the invite that led to this installation; null for one that came on its own.</summary>
    public string? ReferrerCode { get; set; }

    public DateTime InstalledAt { get; set; }
    public DateTime LastOpenedAt { get; set; }
    public int Opens { get; set; }
}
