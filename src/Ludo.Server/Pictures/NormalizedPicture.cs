namespace Ludo.Server.Pictures;

/// <summary>A picture as it is stored: a PNG without metadata, or the reason it was refused.</summary>
public sealed record NormalizedPicture(byte[] Png, int Width, int Height, string? Refusal)
{
    public bool IsRefused => Refusal is not null;

    public static NormalizedPicture Refused(string reason) => new([], 0, 0, reason);
}
