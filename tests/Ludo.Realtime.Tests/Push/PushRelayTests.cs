/*
 * Exercises the relay endpoint from outside: which recipients it refuses, how many requests it
 * takes from one player, and what a device finally receives. The tests share one server, so each
 * makes its own accounts and is not disturbed by requests of the others. Replies are compared as a
 * pair of HTTP status and the body's status member.
 */
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Push;

/// <summary>The delayed relay's rules over HTTP, and its messages reaching the player's devices.</summary>
public sealed class PushRelayTests(PushServer server) : IClassFixture<PushServer>
{
    [Theory]
    [InlineData("no session token", 401)]
    [InlineData("a stranger's topic", 403)]
    [InlineData("a team member's topic", 403)]
    [InlineData("not a player's topic", 400)]
    public async Task Relay_ForbiddenRecipient_Refused(string what, int status)
    {
        var (referrer, _) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var (player, token) = await server.NewAccountAsync(referrer);
        var (teamMember, _) = await server.NewAccountAsync(player);
        var (stranger, _) = await server.NewAccountAsync(RealtimeServer.RootCode);
        // Only one thing is wrong per case: the first drops the token but keeps the player's own
        // topic, and the rest keep a valid token and change the recipient.
        var (sentWith, recipient) = what switch
        {
            "no session token" => (null, "/topics/" + player),
            "a stranger's topic" => (token, "/topics/" + stranger),
            "a team member's topic" => (token, "/topics/" + teamMember),
            _ => (token, "/topics/"),
        };

        var reply = await server.RelayAsync(sentWith, recipient);

        Assert.Equal((status, "fail"), reply);
    }

    [Fact]
    public async Task Relay_SixthRequestInAnHour_Refused()
    {
        var (referrer, _) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var (player, token) = await server.NewAccountAsync(referrer);

        var replies = new List<(int, string)>();
        for (var i = 0; i < 6; i++)
        {
            // Alternating between two permitted topics shows that the limit counts the sender's
            // requests together: the refused sixth is only the third to the referrer's topic.
            replies.Add(await server.RelayAsync(token, i % 2 == 0 ? "/topics/" + player : "/topics/" + referrer));
        }

        Assert.All(replies.Take(5), r => Assert.Equal((200, "success"), r));
        Assert.Equal((429, "fail"), replies[5]);
    }

    [Fact]
    public async Task Relay_ToReferrer_ReachesReferrersDeviceWithOperatorsTexts()
    {
        var (referrer, referrerToken) = await server.NewAccountAsync(RealtimeServer.RootCode);
        var (_, token) = await server.NewAccountAsync(referrer);
        await using var device = new PushDevice(server.Address, referrerToken);
        await device.RegisteredAsync();
        // The device subscribes before the relay request is made, so the message has a subscriber
        // when it falls due.
        Assert.True(await device.Client.SubscribeAsync("/topics/" + referrer));

        Assert.Equal((200, "success"), await server.RelayAsync(token, "/topics/" + referrer));

        await device.HeardAsync(1);
        var message = device.Messages[0];
        Assert.Equal("Your team is waiting", message.Notification?.Title);
        Assert.Equal("team", message.Data["dataString"]);
        Assert.Equal("Main", message.Data["sceneToOpen"]);
    }
}
