using System.Globalization;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Cluster.Tests.Support;

/// <summary>
/// Writes down every remote call a client applies to its scene (the rolls, moves and turns of the match), under its room
/// sequence number, as a text that names the call, its sender and the room's time. Two clients that hold different texts
/// under one number were fed by two different orders of the room, as when the room was active on two nodes at once. A
/// client runs its own calls when it sends them (calls in the room's order excepted), so those show only on the others.
/// Objects made and removed are left out: a client that comes back to a fresh snapshot is handed the room's objects again.
/// </summary>
public sealed class RoomMessageRecord : INetworkScene
{
    private readonly SignalRRoomClient _room;
    private readonly INetworkScene _inner;
    private readonly List<(long Sequence, string Message)> _applied = [];

    public RoomMessageRecord(SignalRRoomClient room, INetworkScene inner)
    {
        _room = room;
        _inner = inner;
        room.BindScene(this);
    }

    public bool IsReady => _inner.IsReady;

    /// <summary>What the client applied, in the order it applied it.</summary>
    public IReadOnlyList<(long Sequence, string Message)> Applied
    {
        get
        {
            lock (_applied)
            {
                return [.. _applied];
            }
        }
    }

    public void Spawn(NetworkObjectSpawn spawn) => _inner.Spawn(spawn);

    public void Despawn(int viewId) => _inner.Despawn(viewId);

    public void Deliver(RemoteCall call)
    {
        if (call.InRoomOrder || call.SenderActor != _room.LocalActorNumber)
        {
            Record(string.Create(CultureInfo.InvariantCulture,
                $"call {call.ViewId}.{call.Method}({string.Join(',', call.Arguments)}) from {call.SenderActor} at {call.RoomTime:R}"));
        }

        _inner.Deliver(call);
    }

    private void Record(string message)
    {
        lock (_applied)
        {
            _applied.Add((_room.LastSequence, message));
        }
    }
}
