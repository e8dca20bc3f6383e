namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// The side of a loaded scene that the room client talks to: it makes the local copies of networked objects,
/// removes them when their owner leaves, and hands remote calls to the object they are for.
/// </summary>
public interface INetworkScene
{
    /// <summary>
    /// Whether the scene takes the room's next message now. While it does not (a walk is being played out), the room client
    /// holds the room's messages back, so that every client applies each of them at the same point of the match.
    /// </summary>
    bool IsReady { get; }

    void Spawn(NetworkObjectSpawn spawn);

    void Despawn(int viewId);

    void Deliver(RemoteCall call);
}
