using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>Counts the remote calls that reach a client's scene, by sender and method, and hands everything on to the scene it wraps.</summary>
public sealed class RemoteCallTally : INetworkScene
{
    private readonly INetworkScene _inner;
    private readonly Dictionary<(int Sender, string Method), int> _counts = [];

    public RemoteCallTally(SignalRRoomClient room, INetworkScene inner)
    {
        _inner = inner;
        room.BindScene(this);
    }

    /// <summary>The wrapped scene's own: it holds the room's messages back while a walk is played out.</summary>
    public bool IsReady => _inner.IsReady;

    public int Count(int senderActor, string method) => _counts.GetValueOrDefault((senderActor, method));

    public void Spawn(NetworkObjectSpawn spawn) => _inner.Spawn(spawn);

    public void Despawn(int viewId) => _inner.Despawn(viewId);

    public void Deliver(RemoteCall call)
    {
        _counts[(call.SenderActor, call.Method)] = Count(call.SenderActor, call.Method) + 1;
        _inner.Deliver(call);
    }
}
