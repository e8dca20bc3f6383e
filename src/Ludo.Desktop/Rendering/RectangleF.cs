using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>A rectangle in window pixels with fractional edges, so scaled layouts do not jitter.</summary>
internal readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public static RectangleF Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    /// <summary>The rectangle spanned by two corners given in any order.</summary>
    public static RectangleF Spanning(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));

    public RectangleF Inflate(float by) => new(X - by, Y - by, Width + by * 2, Height + by * 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;
}
