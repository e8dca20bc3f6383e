using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>A network scene that only writes down what reaches it, with the room sequence number it came under.</summary>
public sealed class RecordingScene : INetworkScene
{
    public bool IsReady => true;

    private readonly SignalRRoomClient _client;

    public RecordingScene(SignalRRoomClient client)
    {
        _client = client;
        client.BindScene(this);
    }

    public Dictionary<int, NetworkObjectSpawn> Objects { get; } = [];

    public List<(long Sequence, RemoteCall Call)> Calls { get; } = [];

    public void Spawn(NetworkObjectSpawn spawn) => Objects.TryAdd(spawn.ViewId, spawn);

    public void Despawn(int viewId) => Objects.Remove(viewId);

    public void Deliver(RemoteCall call) => Calls.Add((_client.LastSequence, call));
}
