using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>The frame statistics line in the window's top left corner, on a dark strip so it reads over anything.</summary>
internal static class StatsOverlay
{
    private const float TextSize = 18;

    public static void Draw(Canvas canvas, ScreenMapping map, string line)
    {
        var size = MathF.Max(12, map.ScreenPixels(TextSize));
        var measured = canvas.Measure(line, size);
        var pad = size * 0.4f;
        var strip = new RectangleF(0, 0, measured.X + pad * 2, measured.Y + pad);
        canvas.Rect(strip, Color.Black * 0.6f);
        canvas.Text(line, new Vector2(strip.Width / 2, strip.Height / 2), size, Color.White, shadow: false, bold: false);
    }
}
