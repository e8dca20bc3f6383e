using Ludo.Engine.Scenes;

namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// Makes its object a networked one: it has a view id that is the same on every client, an owner,
/// and carries remote calls by method name to the components of the object.
/// </summary>
public sealed class NetworkView : Component
{
    private readonly Dictionary<string, Action<RemoteCall>> _handlers = [];

    public NetworkView(int viewId, int ownerActor)
    {
        ViewId = viewId;
        OwnerActor = ownerActor;
    }

    public int ViewId { get; }

    /// <summary>Actor number of the owning client; 0 for objects that belong to the scene itself.</summary>
    public int OwnerActor { get; }

    private IRoomClient? _room;

    public IRoomClient Room => _room ??= Scene.RequireService<IRoomClient>();

    public bool IsMine => OwnerActor != 0 && OwnerActor == Room.LocalActorNumber;

    public RoomPlayer? Owner => Room.Players.WithActorNumber(OwnerActor);

    /// <summary>Names a method that remote calls of that name run.</summary>
    public void On(string method, Action<RemoteCall> handler) => _handlers[method] = handler;

    /// <summary>Sends the call to every client of the room; this client runs it before the send returns.</summary>
    public void RPC(string method, params object[] arguments) => Room.SendToAll(ViewId, method, arguments);

    /// <summary>Sends the call to every client of the room, this one included, which all run it in the room's one order.</summary>
    public void RPCInRoomOrder(string method, params object[] arguments) => Room.SendInRoomOrder(ViewId, method, arguments);

    internal void Receive(RemoteCall call)
    {
        if (_handlers.TryGetValue(call.Method, out var handler))
        {
            handler(call);
        }
        else
        {
            Log.Warning($"No method {call.Method} on {GameObject.Name} for view {ViewId}");
        }
    }
}
