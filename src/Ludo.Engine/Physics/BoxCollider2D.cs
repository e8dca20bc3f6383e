/*
 * Provides an axis-aligned box centred on the object's position, whose edges count as inside for
 * point tests.
 */
using System.Numerics;

namespace Ludo.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool Contains(Vector2 point)
    {
        var b = Bounds;
        return point.X >= b.MinX && point.X <= b.MaxX && point.Y >= b.MinY && point.Y <= b.MaxY;
    }

    internal override Bounds Bounds
    {
        get
        {
            var c = Centre;
            // Size is the full extent: width 2 centred at x 3 spans 2 to 4.
            var half = Size / 2;
            return new Bounds(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
        }
    }
}
