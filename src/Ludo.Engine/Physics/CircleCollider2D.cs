/*
 * Provides a circle around the object's position, with its rim counted as inside.
 */
using System.Numerics;

namespace Ludo.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool Contains(Vector2 point) => Vector2.DistanceSquared(point, Centre) <= Radius * Radius;

    internal override Bounds Bounds
    {
        get
        {
            var c = Centre;
            // The enclosing square, so its corners lie outside the circle.
            return new Bounds(c.X - Radius, c.Y - Radius, c.X + Radius, c.Y + Radius);
        }
    }
}
