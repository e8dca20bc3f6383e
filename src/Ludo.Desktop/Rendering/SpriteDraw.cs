using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// One sprite of a frame's picture, with everything that decides its pixels: the texture and the part of it, where and how
/// it lands, its tint, and the blending and sampling it is drawn with. Two equal draws put the same pixels on screen.
/// </summary>
internal readonly record struct SpriteDraw(
    Texture2D Texture,
    Rectangle Source,
    Vector2 Position,
    Vector2 Origin,
    Vector2 Scale,
    float Rotation,
    SpriteEffects Effects,
    Color Color,
    BlendState Blend,
    SamplerState Sampler)
{
    /// <summary>The window pixels the sprite may touch: its turned and scaled quad's box, a pixel wider for filtering.</summary>
    public Rectangle Bounds()
    {
        var width = Source.Width * Scale.X;
        var height = Source.Height * Scale.Y;
        var left = -Origin.X * Scale.X;
        var top = -Origin.Y * Scale.Y;
        float minX, minY, maxX, maxY;
        if (Rotation == 0)
        {
            minX = MathF.Min(left, left + width);
            maxX = MathF.Max(left, left + width);
            minY = MathF.Min(top, top + height);
            maxY = MathF.Max(top, top + height);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(Rotation);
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

        var x0 = (int)MathF.Floor(Position.X + minX) - 1;
        var y0 = (int)MathF.Floor(Position.Y + minY) - 1;
        var x1 = (int)MathF.Ceiling(Position.X + maxX) + 1;
        var y1 = (int)MathF.Ceiling(Position.Y + maxY) + 1;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
