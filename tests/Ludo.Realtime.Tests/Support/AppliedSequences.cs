using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// Writes down the room sequence number of every room message a client applies that it can see: objects made and
/// removed and remote calls (through its scene) and players entering, leaving, going away and coming back (through the
/// client's events).
/// A client runs its own calls and makes its own objects when it sends them, so their echoes show only on the others.
/// </summary>
public sealed class AppliedSequences : INetworkScene
{
    private readonly SignalRRoomClient _room;
    private readonly INetworkScene _inner;
    private readonly List<long> _seen = [];
    private readonly bool _recording;

    public AppliedSequences(SignalRRoomClient room, INetworkScene inner)
    {
        _room = room;
        _inner = inner;
        room.PlayerEntered += _ => Record();
        room.PlayerLeft += _ => Record();
        room.PlayerAway += _ => Record();
        room.PlayerBack += _ => Record();

        // Binding hands the room's present objects over again (the inner scene ignores the ones it has); those are not new messages.
        room.BindScene(this);
        _recording = true;
    }

    /// <summary>The scene's own: it holds the room's messages back while a walk is played out.</summary>
    public bool IsReady => _inner.IsReady;

    public IReadOnlyList<long> Seen
    {
        get
        {
            lock (_seen)
            {
                return [.. _seen];
            }
        }
    }

    public void Spawn(NetworkObjectSpawn spawn)
    {
        // The client's own objects come here when it makes them, not as a room message.
        if (spawn.OwnerActor != _room.LocalActorNumber)
        {
            Record();
        }

        _inner.Spawn(spawn);
    }

    public void Despawn(int viewId)
    {
        Record();
        _inner.Despawn(viewId);
    }

    public void Deliver(RemoteCall call)
    {
        // The client's own calls run here when it sends them, not as a room message.
        if (call.SenderActor != _room.LocalActorNumber)
        {
            Record();
        }

        _inner.Deliver(call);
    }

    private void Record()
    {
        if (_recording)
        {
            lock (_seen)
            {
                _seen.Add(_room.LastSequence);
            }
        }
    }
}
