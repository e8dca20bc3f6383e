/*
 * Puts one chat user on each of two clustered nodes and checks that what one does is seen by the
 * other. OnNodeAsync makes the account and its ChatProbe at the same node, because the other
 * node's accounts file does not know it. The tests act through one probe's client and wait with
 * ChatWait, passing both probes so that both are served.
 */
using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>Two server nodes joined through Redis clustering are one chat service: a channel, a friend's status and a private message reach users on the other node.</summary>
public sealed class ChatAcrossNodesTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    private async Task<ChatProbe> OnNodeAsync(int node, string name)
    {
        var (customerId, token) = await ChatAccounts.NewAsync(cluster.Nodes[node].Address);
        return new ChatProbe(cluster.Nodes[node].Address, customerId, token, name);
    }

    [Fact]
    public async Task Channel_UsersOnDifferentNodes_SeeEachOthersLines()
    {
        var channel = $"across-{Guid.NewGuid():N}";
        await using var near = await OnNodeAsync(0, "Near One");
        await using var far = await OnNodeAsync(1, "Far Two");
        await near.JoinAsync(channel);
        await far.JoinAsync(channel);

        near.Client.PublishMessage(channel, "hello from node 1");
        // Far answers only once it has near's line; sent together, the two could be taken in
        // either order and the list below would not be fixed.
        await ChatWait.UntilAsync(() => far.Lines.Count == 1, "the line of node 1 at node 2", near, far);
        far.Client.PublishMessage(channel, "hello from node 2");
        await ChatWait.UntilAsync(() => near.Lines.Count == 2 && far.Lines.Count == 2, "both lines at both nodes", near, far);

        Assert.Equal([(channel, near.UserId, "hello from node 1"), (channel, far.UserId, "hello from node 2")], near.Lines);
        Assert.Equal(near.Lines, far.Lines);
    }

    [Fact]
    public async Task FriendsAndPrivateMessages_UsersOnDifferentNodes_ReachEachOther()
    {
        await using var near = await OnNodeAsync(0, "Near One");
        await using var far = await OnNodeAsync(1, "Far Two");
        await near.ConnectAsync();
        await far.ConnectAsync();

        near.Client.AddFriends([far.CustomerId]);
        await ChatWait.UntilAsync(() => near.StatusOf(far.CustomerId) == ChatUserStatus.Online, "the far friend online at node 1", near, far);
        near.Client.SendPrivateMessage(far.CustomerId, "a private word");
        await ChatWait.UntilAsync(() => far.Private.Count == 1, "the private message at node 2", near, far);
        // Far leaves only after the private message has come, as a message to an offline user is
        // refused.
        far.Client.Disconnect();
        await ChatWait.UntilAsync(() => near.StatusOf(far.CustomerId) == ChatUserStatus.Offline, "the far friend offline at node 1", near, far);

        Assert.Equal((near.UserId, "a private word"), far.Private[0]);
    }
}
