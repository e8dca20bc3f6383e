using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Nodes;

/// <summary>A two-node cluster whose second player's node goes dark for its clients mid-match, its silo (and the room) untouched.</summary>
public sealed class NodeFailoverTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    [Fact]
    public async Task RoomClient_ItsNodeUnreachableMidMatch_ComesBackOnceThroughTheOtherNodeToItsPlaceAndMissesNothing()
    {
        var reconnects = await NodeLossMatch.PlayAsync(cluster, cluster.CutOffFromClientsAsync);

        Assert.Equal(1, reconnects);
    }
}
