namespace Ludo.Server.Rooms;

/// <summary>
/// What this node's rooms keep and its pushes hold in memory, as <see cref="RoomMessageSize"/> counts it: the rooms' kept
/// messages and the pushes started and not yet written, each with the most that one room or one connection ever held.
/// </summary>
public sealed class RoomMemory
{
    private long _keptBytes;
    private long _queuedBytes;
    private long _mostKeptByARoom;
    private long _mostQueuedForAConnection;

    public long KeptBytes => Interlocked.Read(ref _keptBytes);

    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    public long MostKeptByARoom => Interlocked.Read(ref _mostKeptByARoom);

    public long MostQueuedForAConnection => Interlocked.Read(ref _mostQueuedForAConnection);

    /// <summary>A room's kept messages changed by <paramref name="change"/> bytes, to <paramref name="roomTotal"/>.</summary>
    public void Kept(long change, long roomTotal)
    {
        Interlocked.Add(ref _keptBytes, change);
        Raise(ref _mostKeptByARoom, roomTotal);
    }

    /// <summary>A connection's queued pushes changed by <paramref name="change"/> bytes, to <paramref name="connectionTotal"/>.</summary>
    public void Queued(long change, long connectionTotal)
    {
        Interlocked.Add(ref _queuedBytes, change);
        Raise(ref _mostQueuedForAConnection, connectionTotal);
    }

    private static void Raise(ref long most, long value)
    {
        var seen = Interlocked.Read(ref most);
        while (value > seen)
        {
            var was = Interlocked.CompareExchange(ref most, value, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }
}
