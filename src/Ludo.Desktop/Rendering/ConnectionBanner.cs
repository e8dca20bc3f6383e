using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>A band across the middle of the window with a short text, drawn over everything else, menu widgets included.</summary>
internal static class ConnectionBanner
{
    private const float BandHeight = 104;

    public static void Draw(Canvas canvas, ScreenMapping map, string text)
    {
        var window = map.WindowSize;
        var height = map.ScreenPixels(BandHeight);
        var band = new RectangleF(0, (window.Y - height) / 2, window.X, height);
        canvas.Rect(new RectangleF(0, 0, window.X, window.Y), Color.Black * 0.35f);
        canvas.Rect(band, Palette.Card * 0.94f);
        var edge = MathF.Max(2, map.ScreenPixels(3));
        canvas.Rect(new RectangleF(band.X, band.Y, band.Width, edge), Palette.Gold);
        canvas.Rect(new RectangleF(band.X, band.Bottom - edge, band.Width, edge), Palette.Gold);
        canvas.Text(text, window / 2, map.ScreenPixels(36), Color.White);
    }
}
