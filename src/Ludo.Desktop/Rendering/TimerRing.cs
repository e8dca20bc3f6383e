using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The move timer drawn as a ring of beads around a seat: the lit share runs clockwise from the top centre and shrinks as
/// the time runs out, turning from gold to red in its last part.
/// </summary>
internal static class TimerRing
{
    private const int Beads = 56;

    public static void Draw(Canvas canvas, RectangleF around, float beadRadius, float shareLeft, string color)
    {
        var lit = (int)MathF.Ceiling(shareLeft * Beads);
        var tint = shareLeft > 0.3f ? Palette.Gold : Color.Lerp(new Color(235, 70, 60), Palette.Gold, shareLeft / 0.3f);
        for (var i = 0; i < Beads; i++)
        {
            var at = PointAlong(around, (i + 0.5f) / Beads);
            var on = i < lit;
            canvas.Disc(at, beadRadius * (on ? 1.15f : 0.8f), on ? tint : Palette.Dark(color) * 0.55f);
        }
    }

    /// <summary>The point a share of the way round the rectangle's edge, clockwise from the top centre.</summary>
    public static Vector2 PointAlong(RectangleF rect, float share)
    {
        var perimeter = 2 * (rect.Width + rect.Height);
        var d = (share - MathF.Floor(share)) * perimeter;
        var halfTop = rect.Width / 2;
        if (d < halfTop)
        {
            return new Vector2(rect.X + halfTop + d, rect.Y);
        }

        d -= halfTop;
        if (d < rect.Height)
        {
            return new Vector2(rect.Right, rect.Y + d);
        }

        d -= rect.Height;
        if (d < rect.Width)
        {
            return new Vector2(rect.Right - d, rect.Bottom);
        }

        d -= rect.Width;
        if (d < rect.Height)
        {
            return new Vector2(rect.X, rect.Bottom - d);
        }

        d -= rect.Height;
        return new Vector2(rect.X + d, rect.Y);
    }
}
