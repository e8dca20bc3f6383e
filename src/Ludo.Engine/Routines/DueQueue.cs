namespace Ludo.Engine.Routines;

/// <summary>
/// A binary min-heap of work by due time, first in first out among equal times. It takes the place of
/// PriorityQueue for the scheduler because every resumed wait goes through it, and comparing its keys
/// inline is noticeably cheaper than through the general comparer of a tuple key.
/// </summary>
internal sealed class DueQueue<T>
{
    private Node[] _nodes = new Node[16];
    private long _order;

    public int Count { get; private set; }

    public void Enqueue(T item, double due)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        var node = new Node(due, _order++, item);
        var at = Count++;
        while (at > 0)
        {
            var parent = (at - 1) >> 1;
            if (!Before(node, _nodes[parent]))
            {
                break;
            }

            _nodes[at] = _nodes[parent];
            at = parent;
        }

        _nodes[at] = node;
    }

    public bool TryPeek(out T item, out double due)
    {
        if (Count == 0)
        {
            item = default!;
            due = double.PositiveInfinity;
            return false;
        }

        item = _nodes[0].Item;
        due = _nodes[0].Due;
        return true;
    }

    public void Dequeue()
    {
        var last = _nodes[--Count];
        _nodes[Count] = default;
        if (Count == 0)
        {
            return;
        }

        var at = 0;
        while (true)
        {
            var child = (at << 1) + 1;
            if (child >= Count)
            {
                break;
            }

            if (child + 1 < Count && Before(_nodes[child + 1], _nodes[child]))
            {
                child++;
            }

            if (!Before(_nodes[child], last))
            {
                break;
            }

            _nodes[at] = _nodes[child];
            at = child;
        }

        _nodes[at] = last;
    }

    private static bool Before(in Node a, in Node b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);

    private readonly record struct Node(double Due, long Order, T Item);
}
