using SkiaSharp;

namespace Ludo.Server.Pictures;

/// <summary>
/// Turns uploaded bytes into the PNG that is stored: whatever the file's name or content type claim, it must decode
/// as a PNG or JPEG of a sane size. The size is read from the header before any pixel is decoded, so a small file
/// that claims huge dimensions is refused without allocating them. The pixels are then drawn into a fresh bitmap and
/// encoded anew, which leaves every chunk, comment and EXIF block of the upload behind.
/// </summary>
public static class PictureNormalizer
{
    public static NormalizedPicture Normalize(ReadOnlySpan<byte> upload, int maxSourceSide, int maxStoredSide)
    {
        using var data = SKData.CreateCopy(upload);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            return NormalizedPicture.Refused(PictureRefusal.NotAPicture);
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width < 1 || height < 1 || width > maxSourceSide || height > maxSourceSide)
        {
            return NormalizedPicture.Refused(PictureRefusal.TooLarge(maxSourceSide));
        }

        var decodedInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap(decodedInfo);
        if (codec.GetPixels(decodedInfo, decoded.GetPixels()) != SKCodecResult.Success)
        {
            return NormalizedPicture.Refused(PictureRefusal.Damaged);
        }

        var (storedWidth, storedHeight) = Fit(width, height, maxStoredSide);
        using var stored = new SKBitmap(new SKImageInfo(storedWidth, storedHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(stored))
        {
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(decoded);
            canvas.DrawImage(image, new SKRect(0, 0, storedWidth, storedHeight), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }

        using var png = stored.Encode(SKEncodedImageFormat.Png, 100);
        return new NormalizedPicture(png.ToArray(), storedWidth, storedHeight, null);
    }

    /// <summary>The size that fits within <paramref name="maxSide"/> on the longer side, keeping the proportions.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSide)
    {
        var longer = Math.Max(width, height);
        if (longer <= maxSide)
        {
            return (width, height);
        }

        return (Math.Max(1, (int)Math.Round((double)width * maxSide / longer)), Math.Max(1, (int)Math.Round((double)height * maxSide / longer)));
    }
}
