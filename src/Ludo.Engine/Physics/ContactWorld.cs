using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Physics;

/// <summary>
/// Keeps which colliders touch and reports new contacts once per frame, ordered by the creation order
/// of the objects involved, so every client that holds the same scene hears them in the same order.
/// Only colliders that moved or changed since the last frame are tested, against their neighbours on a grid.
/// </summary>
public sealed class ContactWorld
{
    private const float CellSize = 1f;

    private readonly List<Collider2D> _colliders = [];
    // The cells from -16 to 15 on both axes, which hold a board of 16 by 16 around the origin.
    private const int NearCellsHalfSpan = 16;

    private readonly List<Collider2D>?[] _nearCells = new List<Collider2D>?[NearCellsHalfSpan * NearCellsHalfSpan * 4];
    private readonly Dictionary<long, List<Collider2D>> _farCells = [];
    private readonly List<Collider2D> _dirty = [];
    private readonly List<(Collider2D First, Collider2D Second)> _fresh = [];
    private readonly List<Collider2D> _refreshing = [];
    private readonly List<(Collider2D First, Collider2D Second)> _reporting = [];
    private readonly Scene? _scene;
    private int _nextId;
    private int _stamp;

    public ContactWorld()
    {
    }

    internal ContactWorld(Scene scene) => _scene = scene;

    internal bool HasChanges => _dirty.Count > 0;

    internal void Add(Collider2D collider)
    {
        collider.ColliderId = _nextId++;
        _colliders.Add(collider);
        MarkChanged(collider);
    }

    internal void Remove(Collider2D collider)
    {
        // Coins, the colliders that come and go, are the latest made, and the search starts from the end.
        _colliders.RemoveReference(collider);
        Unregister(collider);
        Untouch(collider);
        if (collider.IsDirty)
        {
            _dirty.RemoveReference(collider);
        }

        collider.IsDirty = false;
    }

    internal void MarkChanged(Collider2D collider)
    {
        if (!collider.TakesPart)
        {
            Untouch(collider);
        }

        if (!collider.IsDirty)
        {
            collider.IsDirty = true;
            _dirty.Add(collider);
            _scene?.ForgetDueTime();
        }
    }

    /// <summary>Finds the contacts that began since the last step and reports each to both objects.</summary>
    internal void Step()
    {
        if (_dirty.Count == 0)
        {
            return;
        }

        _fresh.Clear();
        _refreshing.AddRange(_dirty);
        _dirty.Clear();
        foreach (var collider in _refreshing)
        {
            collider.IsDirty = false;
            Refresh(collider);
        }

        _refreshing.Clear();
        if (_fresh.Count == 0)
        {
            return;
        }

        if (_fresh.Count > 1)
        {
            SortByCreation(_fresh);
        }

        // Reports may move colliders and so start the next step's list; they read a copy of this one.
        _reporting.AddRange(_fresh);
        _fresh.Clear();
        try
        {
            foreach (var (first, second) in _reporting)
            {
                if (!first.TakesPart || !second.TakesPart)
                {
                    continue;
                }

                Report(first, second);
                if (first.TakesPart && second.TakesPart)
                {
                    Report(second, first);
                }
            }
        }
        finally
        {
            _reporting.Clear();
        }
    }

    /// <summary>Colliders under a point, the latest created first: the order in which a touch tries them.</summary>
    internal IEnumerable<Collider2D> At(Vector2 point)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var collider = _colliders[i];
            if (collider.TakesPart && collider.Contains(point))
            {
                yield return collider;
            }
        }
    }

    private void Refresh(Collider2D collider)
    {
        if (!collider.TakesPart)
        {
            Unregister(collider);
            Untouch(collider);
            return;
        }

        // A collider switched back on where it was (a piece that lands, a coin made) keeps the cells it is in.
        var bounds = collider.Bounds;
        var cells = CellsOf(bounds);
        if (collider.Cells.Count == 0 || cells != collider.CellRange)
        {
            Unregister(collider);
            Register(collider, cells);
        }

        var stamp = ++_stamp;
        collider.Stamp = stamp;
        var cellsOf = collider.Cells;
        for (var c = 0; c < cellsOf.Count; c++)
        {
            var members = cellsOf[c];
            for (var m = 0; m < members.Count; m++)
            {
                var other = members[m];
                if (other.Stamp == stamp)
                {
                    continue;
                }

                other.Stamp = stamp;
                if (other.GameObject == collider.GameObject || !other.TakesPart || !Meet(collider, other))
                {
                    continue;
                }

                var overlapping = Overlap.Test(collider, bounds, other);
                var touching = collider.Touching.IndexOfReference(other) >= 0;
                if (overlapping && !touching)
                {
                    collider.Touching.Add(other);
                    other.Touching.Add(collider);
                    _fresh.Add(Ordered(collider, other));
                }
                else if (!overlapping && touching)
                {
                    collider.Touching.RemoveReference(other);
                    other.Touching.RemoveReference(collider);
                }
            }
        }

        // Former partners that no longer share a cell cannot overlap any more.
        for (var i = collider.Touching.Count - 1; i >= 0; i--)
        {
            var other = collider.Touching[i];
            if (other.Stamp != stamp)
            {
                collider.Touching.RemoveAt(i);
                other.Touching.RemoveReference(collider);
            }
        }
    }

    private static bool Meet(Collider2D one, Collider2D other) =>
        (one.MeetsSameTag && other.MeetsSameTag) || one.GameObject.Tag != other.GameObject.Tag;

    private static CellRange CellsOf(Bounds bounds) => new(
        (int)MathF.Floor(bounds.MinX / CellSize),
        (int)MathF.Floor(bounds.MinY / CellSize),
        (int)MathF.Floor(bounds.MaxX / CellSize),
        (int)MathF.Floor(bounds.MaxY / CellSize));

    private void Register(Collider2D collider, CellRange cells)
    {
        collider.CellRange = cells;
        for (var x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (var y = cells.MinY; y <= cells.MaxY; y++)
            {
                var members = CellAt(x, y);
                members.Add(collider);
                collider.Cells.Add(members);
            }
        }
    }

    /// <summary>The members of a grid cell: near the origin, where a scene's colliders are, from an array; farther out from a map.</summary>
    private List<Collider2D> CellAt(int x, int y)
    {
        if ((uint)(x + NearCellsHalfSpan) < NearCellsHalfSpan * 2 && (uint)(y + NearCellsHalfSpan) < NearCellsHalfSpan * 2)
        {
            ref var near = ref _nearCells[((y + NearCellsHalfSpan) * NearCellsHalfSpan * 2) + x + NearCellsHalfSpan];
            return near ??= [];
        }

        var cell = ((long)x << 32) | (uint)y;
        if (!_farCells.TryGetValue(cell, out var members))
        {
            members = [];
            _farCells[cell] = members;
        }

        return members;
    }

    private void Unregister(Collider2D collider)
    {
        foreach (var members in collider.Cells)
        {
            members.RemoveReference(collider);
        }

        collider.Cells.Clear();
    }

    private static void Untouch(Collider2D collider)
    {
        foreach (var other in collider.Touching)
        {
            other.Touching.RemoveReference(collider);
        }

        collider.Touching.Clear();
    }

    private static void Report(Collider2D to, Collider2D other)
    {
        var components = to.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnTriggerEnter(other);
        }
    }

    private static void SortByCreation(List<(Collider2D First, Collider2D Second)> contacts) => contacts.Sort(static (x, y) =>
    {
        var first = x.First.GameObject.CreationIndex.CompareTo(y.First.GameObject.CreationIndex);
        return first != 0 ? first : x.Second.GameObject.CreationIndex.CompareTo(y.Second.GameObject.CreationIndex);
    });

    private static (Collider2D, Collider2D) Ordered(Collider2D a, Collider2D b) =>
        a.GameObject.CreationIndex <= b.GameObject.CreationIndex ? (a, b) : (b, a);
}
