using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// How a rounded texture is stretched over a rectangle: the corners keep their shape, the edges and the
/// middle stretch. Both the board's sprite batch and the menu's widgets draw through it.
/// </summary>
internal static class NineSlice
{
    /// <summary>
    /// The nine pieces: the part of the texture, where it goes, and how much it is scaled; without the middle one when
    /// <paramref name="withMiddle"/> is false, for a frame around something that covers its middle.
    /// </summary>
    public static IEnumerable<(Rectangle Source, Vector2 Position, Vector2 Scale)> Pieces(int textureWidth, int textureHeight, int corner, RectangleF rect, float radius,
        bool withMiddle = true)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        float[] xs = [rect.X, rect.X + radius, rect.Right - radius, rect.Right];
        float[] ys = [rect.Y, rect.Y + radius, rect.Bottom - radius, rect.Bottom];
        int[] us = [0, corner, textureWidth - corner, textureWidth];
        int[] vs = [0, corner, textureHeight - corner, textureHeight];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var source = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                var size = new Vector2(xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (size.X > 0 && size.Y > 0 && (withMiddle || row != 1 || col != 1))
                {
                    yield return (source, new Vector2(xs[col], ys[row]), new Vector2(size.X / source.Width, size.Y / source.Height));
                }
            }
        }
    }
}
