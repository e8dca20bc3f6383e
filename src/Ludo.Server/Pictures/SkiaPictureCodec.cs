using Ludo.Game.Platform.Pictures;

namespace Ludo.Server.Pictures;

/// <summary>
/// Pictures for the game's uploader (the desktop's, and any other client's that runs the game), decoded and encoded with the same checks the service applies: the size is read from
/// the header first, the pixels are drawn into a fresh bitmap and encoded as PNG without the file's metadata.
/// </summary>
public sealed class SkiaPictureCodec : IPictureCodec
{
    /// <summary>Larger than any photo a camera takes today, small enough that decoding it cannot exhaust memory.</summary>
    public const int MaxFileSide = 12_000;

    private const long MaxFileBytes = 64 * 1024 * 1024;

    public PictureImage? LoadFile(string path, int maxSide)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }

        return Decode(bytes, maxSide);
    }

    public PictureImage? ToPng(byte[] encoded) => Decode(encoded, MaxFileSide);

    private static PictureImage? Decode(byte[] bytes, int maxSide)
    {
        var picture = PictureNormalizer.Normalize(bytes, MaxFileSide, maxSide);
        return picture.IsRefused ? null : new PictureImage(picture.Png, picture.Width, picture.Height);
    }
}
