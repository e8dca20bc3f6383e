/*
 * Makes PNG pictures of a chosen size and colour, on disk or in memory, and reads back the size
 * and corner colour of encoded ones.
 */
using SkiaSharp;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>Picture files on disk for the picker to hand over, and a look at encoded pictures.</summary>
public static class PictureFiles
{
    public static string WritePng(string folder, int width, int height, SKColor color)
    {
        Directory.CreateDirectory(folder);
        // The Guid keeps two pictures of the same size in one folder from overwriting each other.
        var path = Path.Combine(folder, $"picture-{width}x{height}-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Encode(width, height, color));
        return path;
    }

    public static byte[] Encode(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(color);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            // The radius is a third of the shorter side, so the corners keep the given colour: at
            // 90x60 it is 20 around (45, 30).
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static (int Width, int Height) SizeOf(byte[] encoded)
    {
        // Create returns null for bytes it can't recognise, which becomes an exception here.
        using var codec = SKCodec.Create(SKData.CreateCopy(encoded)) ?? throw new InvalidDataException("Not a picture.");
        return (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>The colour at the picture's top-left corner, to tell two pictures apart.</summary>
    public static SKColor CornerOf(byte[] encoded)
    {
        using var bitmap = SKBitmap.Decode(encoded);
        return bitmap.GetPixel(1, 1);
    }
}
