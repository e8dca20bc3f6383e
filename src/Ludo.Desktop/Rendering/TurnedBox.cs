using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>The window pixels a drawn rectangle may touch once placed and turned: its corners' box, a pixel wider for filtering.</summary>
internal static class TurnedBox
{
    /// <summary>
    /// The box of a <paramref name="size"/> rectangle whose top-left corner lies <paramref name="offset"/> from
    /// <paramref name="position"/> before it is turned about <paramref name="position"/> by <paramref name="rotation"/> radians.
    /// </summary>
    public static Rectangle Of(Vector2 position, Vector2 size, Vector2 offset, float rotation)
    {
        var (left, top) = (offset.X, offset.Y);
        var (width, height) = (size.X, size.Y);
        float minX, minY, maxX, maxY;
        if (rotation == 0)
        {
            minX = MathF.Min(left, left + width);
            maxX = MathF.Max(left, left + width);
            minY = MathF.Min(top, top + height);
            maxY = MathF.Max(top, top + height);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation);
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(left, top), (left + width, top), (left, top + height), (left + width, top + height)])
            {
                var turnedX = x * cos - y * sin;
                var turnedY = x * sin + y * cos;
                minX = MathF.Min(minX, turnedX);
                maxX = MathF.Max(maxX, turnedX);
                minY = MathF.Min(minY, turnedY);
                maxY = MathF.Max(maxY, turnedY);
            }
        }

        var x0 = (int)MathF.Floor(position.X + minX) - 1;
        var y0 = (int)MathF.Floor(position.Y + minY) - 1;
        var x1 = (int)MathF.Ceiling(position.X + maxX) + 1;
        var y1 = (int)MathF.Ceiling(position.Y + maxY) + 1;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
