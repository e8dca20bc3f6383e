namespace Ludo.Engine.Physics;

/// <summary>
/// Keeps which colliders touch and reports new contacts once per frame, ordered by the creation order
/// of the objects involved, so every client that holds the same scene hears them in the same order.
/// </summary>
public sealed class ContactWorld
{
    private readonly List<Collider2D> _colliders = [];
    private HashSet<long> _touching = [];
    private HashSet<long> _current = [];
    private readonly List<(Collider2D First, Collider2D Second)> _fresh = [];
    private int _nextId;
    private bool _changed;

    internal void Add(Collider2D collider)
    {
        collider.ColliderId = _nextId++;
        _colliders.Add(collider);
        _changed = true;
    }

    internal void Remove(Collider2D collider)
    {
        _colliders.Remove(collider);
        _touching.RemoveWhere(key => (int)(key >> 32) == collider.ColliderId || (int)key == collider.ColliderId);
        _changed = true;
    }

    internal void MarkChanged(Collider2D collider)
    {
        if (!collider.TakesPart)
        {
            _touching.RemoveWhere(key => (int)(key >> 32) == collider.ColliderId || (int)key == collider.ColliderId);
        }

        _changed = true;
    }

    internal void MarkChanged() => _changed = true;

    internal bool HasChanges => _changed;

    /// <summary>Finds the contacts that began since the last step and reports each to both objects.</summary>
    internal void Step()
    {
        if (!_changed)
        {
            return;
        }

        _changed = false;
        _fresh.Clear();
        var current = _current;
        current.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.TakesPart)
            {
                continue;
            }

            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!b.TakesPart || a.GameObject == b.GameObject || !Overlap.Test(a, b))
                {
                    continue;
                }

                var key = Key(a, b);
                current.Add(key);
                if (!_touching.Contains(key))
                {
                    _fresh.Add(Ordered(a, b));
                }
            }
        }

        (_touching, _current) = (current, _touching);

        _fresh.Sort(static (x, y) =>
        {
            var first = x.First.GameObject.CreationIndex.CompareTo(y.First.GameObject.CreationIndex);
            return first != 0 ? first : x.Second.GameObject.CreationIndex.CompareTo(y.Second.GameObject.CreationIndex);
        });

        foreach (var (first, second) in _fresh)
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

    private static void Report(Collider2D to, Collider2D other)
    {
        var components = to.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnTriggerEnter(other);
        }
    }

    private static (Collider2D, Collider2D) Ordered(Collider2D a, Collider2D b) =>
        a.GameObject.CreationIndex <= b.GameObject.CreationIndex ? (a, b) : (b, a);

    private static long Key(Collider2D a, Collider2D b)
    {
        var low = Math.Min(a.ColliderId, b.ColliderId);
        var high = Math.Max(a.ColliderId, b.ColliderId);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>Colliders under a point, the latest created first: the order in which a touch tries them.</summary>
    internal IEnumerable<Collider2D> At(System.Numerics.Vector2 point)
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
}
