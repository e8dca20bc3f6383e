using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>
/// When each room message reached one client's connection, by the room's sequence number: stamped on the connection's
/// thread as the message comes off the wire, read on the thread that steps the client when it applies the message. So
/// the wire's part of a call's latency is told apart from the time the client's scene holds the message.
/// </summary>
internal sealed class ReceiptStamps
{
    private readonly ConcurrentQueue<(long Sequence, long At)> _arrived = new();
    private readonly Dictionary<long, long> _bySequence = [];
    private readonly List<long> _earlier = [];

    /// <summary>Called on the connection's thread.</summary>
    public void Arrived(long sequence) => _arrived.Enqueue((sequence, Stopwatch.GetTimestamp()));

    /// <summary>
    /// The <see cref="Stopwatch"/> timestamp at which the message of this sequence number arrived, if it came over the
    /// wire. Messages are applied in sequence order, so stamps of earlier ones are let go.
    /// </summary>
    public bool TryTake(long sequence, out long at)
    {
        while (_arrived.TryDequeue(out var arrival))
        {
            _bySequence.TryAdd(arrival.Sequence, arrival.At);
        }

        var found = _bySequence.Remove(sequence, out at);
        foreach (var held in _bySequence.Keys)
        {
            if (held < sequence)
            {
                _earlier.Add(held);
            }
        }

        foreach (var earlier in _earlier)
        {
            _bySequence.Remove(earlier);
        }

        _earlier.Clear();

        return found;
    }
}
