/*
 * Covers the push hub from subscription to delivery: who may subscribe, that a message arrives
 * once and in order, and that it is kept until the device acknowledges it. A device's identity is
 * its registration token, held in a store; handing that store to a new PushDevice plays the same
 * installation started again, with its subscriptions intact. The tests share one server and its
 * log and message queue, so they use fresh accounts and compare queue counts with a starting
 * value.
 */
using Ludo.Realtime.Client.Push;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests.Push;

/// <summary>Who may subscribe to which topics, and what reaches a device that subscribed, over the real hub.</summary>
public sealed class PushTopicTests(PushServer server) : IClassFixture<PushServer>
{
    /// <summary>A ladder of seven players, each referred by the one before; the subscriber is the second.</summary>
    public static TheoryData<string, int?, bool> Topics => new()
    {
        { "own topic", 1, true },
        { "level 1 of the team", 2, true },
        { "level 5 of the team", 6, true },
        { "level 6, below the team", null, false },
        { "the referrer's topic", 0, false },
        { "a stranger's topic", -1, false },
        { "not a player's topic", -2, false },
    };

    [Theory]
    [MemberData(nameof(Topics))]
    public async Task Subscribe_ByRelation_AllowedOnlyForOwnAndTeam(string what, int? ladderIndex, bool allowed)
    {
        // Eight accounts give indexes 0 to 7 with the subscriber at 1, so index 6 is five levels
        // below it and index 7 is six levels below.
        var ladder = await PushAccounts.ChainAsync(server.Address, 8);
        var stranger = await server.NewAccountAsync(RealtimeServer.RootCode);
        // The null and negative arms come before the general one, so only a real ladder position
        // is used as an index.
        var topic = ladderIndex switch
        {
            null => "/topics/" + ladder[7].CustomerId,
            -1 => "/topics/" + stranger.CustomerId,
            -2 => "/news",
            var i => "/topics/" + ladder[i.Value].CustomerId,
        };
        await using var device = new PushDevice(server.Address, ladder[1].Token);
        await device.RegisteredAsync();

        Assert.Equal(allowed, await device.Client.SubscribeAsync(topic));
        if (!allowed)
        {
            // The topic holds an id made for this test, or is unique to one case, so the line
            // cannot come from another case on the shared log.
            Assert.Contains(server.Log.Lines, l => l.Contains("subscription to " + topic + " refused", StringComparison.Ordinal));
        }

        _ = what;
    }

    [Fact]
    public async Task Publish_ToTopicSubscribedTwice_ReachesEveryDeviceOnce()
    {
        var (referrer, referrerToken) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var (player, playerToken) = await server.NewAccountAsync(referrer);
        await using var own = new PushDevice(server.Address, playerToken);
        await using var upline = new PushDevice(server.Address, referrerToken);
        await Task.WhenAll(own.RegisteredAsync(), upline.RegisteredAsync());
        var topic = "/topics/" + player;
        Assert.True(await own.Client.SubscribeAsync(topic));
        // The repeated subscription must succeed yet add no second delivery.
        Assert.True(await own.Client.SubscribeAsync(topic));
        Assert.True(await upline.Client.SubscribeAsync(topic));

        await server.PublishAsync(topic, "first");
        await server.PublishAsync(topic, "second");

        foreach (var device in new[] { own, upline })
        {
            await device.HeardAsync(2);
            // Comparing the whole list checks order as well as number: a doubled first message
            // would give first, first and fail here.
            Assert.Equal(["first", "second"], device.Messages.Select(m => m.Notification?.Body));
            Assert.All(device.Messages, m => Assert.Equal("x", m.Data["dataString"]));
        }
    }

    [Fact]
    public async Task Publish_WhileDeviceAway_DeliveredAtNextConnectionOnce()
    {
        var (player, token) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var topic = "/topics/" + player;
        var first = new PushDevice(server.Address, token);
        await first.RegisteredAsync();
        Assert.True(await first.Client.SubscribeAsync(topic));
        var store = first.Store;
        var registration = first.Tokens[0];
        await first.DisposeAsync();

        // Other tests may have left messages in the queue, so only the change counts: from 2 it
        // must go to 3, and back to 2 after delivery.
        var queuedBefore = await server.QueuedCountAsync();
        await server.PublishAsync(topic, "while away");
        Assert.Equal(queuedBefore + 1, await server.QueuedCountAsync());

        // The same store brings back the same registration token, so the kept message arrives
        // without subscribing again.
        await using (var again = new PushDevice(server.Address, token, store))
        {
            await again.HeardAsync(1);
            Assert.Equal(registration, again.Tokens[0]);
            Assert.Equal("while away", again.Messages[0].Notification?.Body);
            // Hearing the message comes before its removal on the server, so the count is polled.
            // The condition is synchronous, hence the blocking call, and the client is pumped
            // between checks.
            await again.UntilAsync(() => server.QueuedCountAsync().GetAwaiter().GetResult() == queuedBefore, "the kept message to be removed once delivered");
        }

        // Started a third time: only what came since arrives, the kept one is not delivered again.
        await using var third = new PushDevice(server.Address, token, store);
        await third.RegisteredAsync();
        await server.PublishAsync(topic, "later");
        await third.HeardAsync(1);
        // A second delivery of the kept message would stand in this list ahead of the later one.
        Assert.Equal(["later"], third.Messages.Select(m => m.Notification?.Body));
    }

    [Fact]
    public async Task Publish_HeardButNotAcknowledged_DeliveredAgainAtNextConnection()
    {
        var (player, token) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var topic = "/topics/" + player;
        // Continuations run asynchronously so that the test does not carry on inside the hub
        // connection's message callback.
        var heard = new TaskCompletionSource<WirePushMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        string registration;
        // A bare hub connection replaces PushDevice because the real client would acknowledge what
        // it hears; this one only registers, subscribes and asks to receive.
        await using (var silent = new HubConnectionBuilder()
            .WithUrl(new Uri(server.Address, PushHubRoutes.Path.TrimStart('/')), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .Build())
        {
            silent.On<WirePushMessage>(PushHubRoutes.Message, message => heard.TrySetResult(message));
            await silent.StartAsync();
            // Passing null presents no earlier token, so the server issues a new one, which is
            // kept for the second connection.
            registration = (await silent.InvokeAsync<string?>(PushHubRoutes.Register, null))!;
            Assert.True(await silent.InvokeAsync<bool>(PushHubRoutes.Subscribe, topic));
            await silent.InvokeAsync(PushHubRoutes.Receive);
            await server.PublishAsync(topic, "on its way");
            Assert.Equal("on its way", (await heard.Task.WaitAsync(Eventually.Deadline)).Notification?.Body);
        }

        var store = new PushDevice.DeviceTokenStore();
        // Writing the token under the key the push client reads makes the next device continue the
        // silent connection's registration.
        store.Write(SignalRPushClient.RegistrationTokenKey, registration);
        await using var again = new PushDevice(server.Address, token, store);
        await again.HeardAsync(1);
        Assert.Equal(["on its way"], again.Messages.Select(m => m.Notification?.Body));
    }

    [Fact]
    public async Task Register_WithAnotherAccountsToken_GetsNewToken()
    {
        var (_, firstToken) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var (_, secondToken) = await server.NewAccountAsync(RealtimeServer.RootCode);
        await using var first = new PushDevice(server.Address, firstToken);
        await first.RegisteredAsync();

        // The second account signs in with a store that already holds the first account's
        // registration token, as when players change on one device.
        await using var second = new PushDevice(server.Address, secondToken, first.Store);
        await second.RegisteredAsync();

        Assert.NotEqual(first.Tokens[0], second.Tokens[0]);
        // At six bits a character, as in base64, 22 characters carry 132 bits while 21 carry only
        // 126.
        Assert.True(second.Tokens[0].Length >= 22, "at least 128 bits");
    }
}
