/*
 * Decides whether two colliders overlap, rejecting on bounds first and then measuring exactly
 * where a circle is involved.
 */
using System.Numerics;

namespace Ludo.Engine.Physics;

internal static class Overlap
{
    /// <summary>Whether two colliders overlap, the bounds of <paramref name="a"/> already worked out: one collider meets all its neighbours in turn.</summary>
    public static bool Test(Collider2D a, Bounds aBounds, Collider2D b)
    {
        if (!aBounds.Overlaps(b.Bounds))
        {
            return false;
        }

        // Any other pair, such as two boxes, counts as overlapping on its bounds alone.
        return (a, b) switch
        {
            (CircleCollider2D c1, CircleCollider2D c2) => CirclesOverlap(c1, c2),
            (CircleCollider2D c, BoxCollider2D box) => CircleBox(c, box),
            (BoxCollider2D box, CircleCollider2D c) => CircleBox(c, box),
            _ => true,
        };
    }

    private static bool CirclesOverlap(CircleCollider2D a, CircleCollider2D b)
    {
        var reach = a.Radius + b.Radius;
        // Strict, so circles that just touch do not overlap: radii 1 and 2 with centres 3 apart
        // give 9 < 9.
        return Vector2.DistanceSquared(a.Centre, b.Centre) < reach * reach;
    }

    private static bool CircleBox(CircleCollider2D circle, BoxCollider2D box)
    {
        var b = box.Bounds;
        var c = circle.Centre;
        // Clamping leaves a centre inside the bounds unchanged, so its distance is zero.
        var nearest = new Vector2(Math.Clamp(c.X, b.MinX, b.MaxX), Math.Clamp(c.Y, b.MinY, b.MaxY));
        return Vector2.DistanceSquared(nearest, c) < circle.Radius * circle.Radius;
    }
}
