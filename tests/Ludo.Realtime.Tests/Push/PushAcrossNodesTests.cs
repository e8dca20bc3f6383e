/*
 * Checks that a message published from one node of the cluster reaches subscribed devices on both
 * nodes. The player's device sits on node 0 and its referrer's on node 1, each opposite to the
 * node that created its account, so sign-in also relies on the shared database. Both subscribe
 * before the publish, and the theory repeats this with each node as sender.
 */
using Ludo.Server.Push;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests.Push;

/// <summary>Push topics across the two nodes of one cluster: whichever node a device is on, and whichever node sends.</summary>
public sealed class PushAcrossNodesTests(SharedDatabaseCluster cluster) : IClassFixture<SharedDatabaseCluster>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task Publish_OnEitherNode_ReachesSubscribedDevicesOnBoth(int sendingNode)
    {
        var nodes = cluster.Nodes;
        var (referrer, referrerToken) = await PushAccounts.NewAsync(nodes[0].Address, Support.RealtimeServer.RootCode);
        var (player, playerToken) = await PushAccounts.NewAsync(nodes[1].Address, referrer);
        var topic = "/topics/" + player;
        await using var onFirst = new PushDevice(nodes[0].Address, playerToken);
        await using var onSecond = new PushDevice(nodes[1].Address, referrerToken);
        await Task.WhenAll(onFirst.RegisteredAsync(), onSecond.RegisteredAsync());
        Assert.True(await onFirst.Client.SubscribeAsync(topic));
        Assert.True(await onSecond.Client.SubscribeAsync(topic));

        // Taking the grain factory from the chosen node makes the call enter the cluster there,
        // wherever the topic's grain is active.
        await nodes[sendingNode].App.Services.GetRequiredService<IGrainFactory>().GetGrain<IPushTopicGrain>(topic)
            .Publish(new PushEnvelope(player, "Title", "across", new Dictionary<string, string>()));

        await onFirst.HeardAsync(1);
        await onSecond.HeardAsync(1);
        Assert.Equal("across", onFirst.Messages.Single().Notification?.Body);
        Assert.Equal("across", onSecond.Messages.Single().Notification?.Body);
    }
}
