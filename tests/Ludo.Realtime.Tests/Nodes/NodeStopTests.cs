using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Nodes;

/// <summary>A two-node cluster whose second player's node is stopped mid-match.</summary>
public sealed class NodeStopTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    /// <summary>The room may also be brought back anew while the stopped node leaves the cluster, sending its players to reconnect once more.</summary>
    [Fact]
    public async Task RoomClient_ItsNodeStoppedMidMatch_ComesBackThroughTheOtherNodeToItsPlaceAndMissesNothing()
    {
        await NodeLossMatch.PlayAsync(cluster, cluster.StopNodeAsync);
    }
}
