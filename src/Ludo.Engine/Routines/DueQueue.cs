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

    /// <summary>When the first item is due; infinity when the queue is empty.</summary>
    public double FirstDue => Count == 0 ? double.PositiveInfinity : _nodes[0].Due;

    /// <summary>
    /// The first item, read in place: handing it out through an out parameter would copy its references through the
    /// collector's write barrier, and the scheduler looks at the first item several times in every frame.
    /// </summary>
    public ref readonly T First
    {
        get
        {
            if (Count == 0)
            {
                throw new InvalidOperationException("The queue is empty.");
            }

            return ref _nodes[0].Item;
        }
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

    private struct Node(double due, long order, T item)
    {
        public readonly double Due = due;
        public readonly long Order = order;
        public T Item = item;
    }
}
