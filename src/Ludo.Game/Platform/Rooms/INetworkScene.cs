namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// The side of a loaded scene that the room client talks to: it makes the local copies of networked objects,
/// removes them when their owner leaves, and hands remote calls to the object they are for.
/// </summary>
public interface INetworkScene
{
    void Spawn(NetworkObjectSpawn spawn);

    void Despawn(int viewId);

    void Deliver(RemoteCall call);
}
