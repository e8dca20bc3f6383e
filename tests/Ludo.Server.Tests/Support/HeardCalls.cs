using Ludo.Game.Platform.Rooms;

namespace Ludo.Server.Tests.Support;

/// <summary>A bare scene for a room client that notes the methods of the remote calls it is handed.</summary>
public sealed class HeardCalls(List<string> heard) : INetworkScene
{
    public bool IsReady => true;

    public void Spawn(NetworkObjectSpawn spawn)
    {
    }

    public void Despawn(int viewId)
    {
    }

    public void Deliver(RemoteCall call) => heard.Add(call.Method);
}
