using Ludo.Realtime.Client.Wire;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>
/// Puts a room's messages back into the room's order. Messages may reach a client out of order (they come
/// through several servers and threads); each is held until every message before it has been applied,
/// so a gap waits. Messages that come ahead of the join they belong to are kept until that join is known.
/// </summary>
internal sealed class RoomMessageOrder
{
    /// <summary>Messages of a room not yet joined are dropped past this many, so a stray stream cannot grow without end.</summary>
    private const int MaxEarly = 4096;

    private readonly SortedDictionary<long, RoomMessage> _held = [];
    private readonly List<RoomMessage> _early = [];
    private string? _roomId;

    /// <summary>The sequence number of the last message applied.</summary>
    public long Applied { get; private set; }

    public int HeldCount => _held.Count;

    /// <summary>Starts the order of a newly joined room after the snapshot's last message.</summary>
    public void Begin(string roomId, long sequence)
    {
        _roomId = roomId;
        Applied = sequence;
        _held.Clear();
        foreach (var message in _early)
        {
            if (message.RoomId == roomId)
            {
                Hold(message);
            }
        }

        _early.Clear();
    }

    public void End()
    {
        _roomId = null;
        _held.Clear();
        Applied = 0;
    }

    public void Accept(RoomMessage message)
    {
        if (message.RoomId == _roomId)
        {
            Hold(message);
        }
        else if (_early.Count < MaxEarly)
        {
            _early.Add(message);
        }
    }

    /// <summary>The next message in the room's order, if it has arrived, without taking it.</summary>
    public RoomMessage? PeekNext() => _roomId is not null && _held.TryGetValue(Applied + 1, out var next) ? next : null;

    /// <summary>The next message in the room's order, if it has arrived.</summary>
    public bool TryTakeNext(out RoomMessage message)
    {
        if (_roomId is not null && _held.Remove(Applied + 1, out message!))
        {
            Applied = message.Sequence;
            return true;
        }

        message = null!;
        return false;
    }

    private void Hold(RoomMessage message)
    {
        if (message.Sequence > Applied)
        {
            _held.TryAdd(message.Sequence, message);
        }
    }
}
