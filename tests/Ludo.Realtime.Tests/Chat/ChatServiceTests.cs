/*
 * Drives the chat hub with several users at once and checks connecting, channels, message limits,
 * history, blocks, friends' statuses and private messages. Probes come from ChatServer.ProbeAsync,
 * each with a new account; a test acts through a probe's Client and waits with ChatWait until the
 * listeners show the effect. That something does not arrive is checked after a later event has
 * come, since requests are served in order. The rate window of an hour outlasts a test, so an
 * account has five messages to spend in it.
 */
using Ludo.Game.Platform.Chat;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>The chat hub and its grains over the real server on 127.0.0.1, through the SignalR chat client.</summary>
public sealed class ChatServiceTests(ChatServer server) : IClassFixture<ChatServer>
{
    /// <summary>
    /// The server is shared by the class, so a fixed name would bring in other tests' lines and
    /// users.
    /// </summary>
    private static string NewChannel() => $"room-{Guid.NewGuid():N}";

    /// <summary>
    /// Waits until the service has taken the block (or unblock) just asked: a client's requests are served in order, so
    /// the refusal of a request sent after it means it is in force.
    /// </summary>
    private static async Task BlockedAsync(ChatProbe probe)
    {
        // Counted before sending, so that a refusal from earlier in the test does not end the
        // wait.
        var refusals = probe.Refusals.Count;
        probe.Client.PublishMessage("not-subscribed", "-");
        await ChatWait.UntilAsync(() => probe.Refusals.Count > refusals, "the request after the block answered", probe);
    }

    [Fact]
    public async Task Connect_OwnUserId_GoesThroughTheStatesToReady()
    {
        var ann = await server.ProbeAsync();

        await ann.ConnectAsync();

        Assert.True(ann.Connected);
        // The whole list is compared: a state skipped, repeated or out of order fails.
        Assert.Equal([ChatState.Connecting, ChatState.SigningIn, ChatState.Ready], ann.States);
        Assert.True(ann.Client.CanChat);
    }

    [Theory]
    [InlineData("another")]
    [InlineData("no brackets")]
    [InlineData("empty brackets")]
    public async Task Connect_UserIdNotTheConnectionsOwn_IsRefusedAndDisconnects(string kind)
    {
        var ann = await server.ProbeAsync();
        var other = await server.ProbeAsync();
        // The customer id is looked for between the brackets: one case has someone else's there,
        // one has the right id but no brackets, and one has nothing between them.
        var userId = kind switch
        {
            "another" => other.UserId,
            "no brackets" => "Ann Lee " + ann.CustomerId,
            _ => "Ann Lee()",
        };

        await ann.ConnectAsync(userId);
        // ConnectAsync would also return had the client been let in, so the disconnect is waited
        // for by itself.
        await ChatWait.UntilAsync(() => ann.Disconnected, "the refused client disconnected", ann);

        Assert.False(ann.Connected);
        Assert.Contains("your own customer id", Assert.Single(ann.Refusals), StringComparison.Ordinal);
        Assert.Equal(ChatState.Disconnected, ann.Client.State);
    }

    [Fact]
    public async Task Publish_TwoUsersInAChannel_BothSeeBothLinesInOrder()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync("Ann Lee");
        var bob = await server.ProbeAsync("Bob Ray");
        await ann.JoinAsync(channel);
        await bob.JoinAsync(channel);

        Assert.True(ann.Client.PublishMessage(channel, "hi"));
        // Bob writes only after Ann's line has reached him, which fixes the order both lists are
        // compared with.
        await ChatWait.UntilAsync(() => bob.Lines.Count == 1, "Ann's line at Bob", ann, bob);
        Assert.True(bob.Client.PublishMessage(channel, "yo"));
        await ChatWait.UntilAsync(() => ann.Lines.Count == 2 && bob.Lines.Count == 2, "both lines at both", ann, bob);

        List<(string, string, string)> expected = [(channel, ann.UserId, "hi"), (channel, bob.UserId, "yo")];
        Assert.Equal(expected, ann.Lines);
        Assert.Equal(expected, bob.Lines);
    }

    [Fact]
    public async Task Publish_NotSubscribed_IsRefusedWithAReason()
    {
        var ann = await server.ProbeAsync();
        await ann.ConnectAsync();

        // The outcome is read from the refusal the service sends back, not from what
        // PublishMessage returns.
        ann.Client.PublishMessage(NewChannel(), "hi");
        await ChatWait.UntilAsync(() => ann.Refusals.Count == 1, "the refusal", ann);

        Assert.Contains("Subscribe", ann.Refusals[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Publish_LongerThan500Characters_IsRefusedAnd500IsTaken()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        await ann.JoinAsync(channel);

        // The long one goes first: requests are served in order, so once the line of 500 is back,
        // the one of 501 has been dealt with.
        ann.Client.PublishMessage(channel, new string('a', 501));
        ann.Client.PublishMessage(channel, new string('b', 500));
        await ChatWait.UntilAsync(() => ann.Lines.Count == 1, "the 500-character line", ann);

        Assert.Equal("A message has at most 500 characters.", Assert.Single(ann.Refusals));
        Assert.Equal(new string('b', 500), ann.Lines[0].Text);
    }

    [Fact]
    public async Task Publish_SixthMessageWithinTheWindow_IsRefusedForThatUserOnly()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        await ann.JoinAsync(channel);
        await bob.JoinAsync(channel);

        // a1 to a5 use up the five the window allows, and a6 is one too many.
        for (var i = 1; i <= 6; i++)
        {
            ann.Client.PublishMessage(channel, $"a{i}");
        }

        bob.Client.PublishMessage(channel, "b1");
        // Six lines at Bob are Ann's five and his own, which shows that her limit does not hold
        // him back.
        await ChatWait.UntilAsync(() => ann.Refusals.Count == 1 && bob.Lines.Count == 6, "five of Ann's lines and Bob's at Bob, and one refusal", ann, bob);

        // The 3600 seconds are the "01:00:00" that ChatServer sets.
        Assert.StartsWith("Slow down: at most 5 messages in 3600 seconds.", ann.Refusals[0], StringComparison.Ordinal);
        Assert.Equal(["a1", "a2", "a3", "a4", "a5"], bob.Lines.Where(l => l.Sender == ann.UserId).Select(l => l.Text));
        Assert.Empty(bob.Refusals);
    }

    [Fact]
    public async Task Publish_AfterConnectingAgain_StillCountsTheMessagesJustSent()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        await ann.JoinAsync(channel);
        for (var i = 1; i <= 5; i++)
        {
            ann.Client.PublishMessage(channel, $"a{i}");
        }

        // Having all five back shows that the service took them before the connection ends.
        await ChatWait.UntilAsync(() => ann.Lines.Count == 5, "Ann's five lines", ann);
        ann.Client.Disconnect();
        await ChatWait.UntilAsync(() => ann.Disconnected, "Ann disconnected", ann);

        // Same account and token on a new connection: the count belongs to the user, not to the
        // connection. ChatServer does not know this probe, so the test disposes it.
        await using var again = new ChatProbe(server.Address, ann.CustomerId, ann.Token);
        await again.JoinAsync(channel);
        again.Client.PublishMessage(channel, "a6");
        await ChatWait.UntilAsync(() => again.Refusals.Count == 1, "the sixth refused", again);

        Assert.StartsWith("Slow down", again.Refusals[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Of 105 lines the last 100 are kept: asking for 3 gives m103 to m105, asking for 200 gives m6
    /// to m105, and asking for 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(200, 100)]
    public async Task Subscribe_WithHistoryCount_GetsThatManyOfTheLast100OldestFirst(int asked, int expected)
    {
        var channel = NewChannel();
        var writers = new List<ChatProbe>();
        for (var w = 0; w < 21; w++)
        {
            writers.Add(await server.ProbeAsync());
        }

        // 105 lines, five from each of 21 writers, the rate allowing each five; each writer's lines are in before the next writes.
        var sent = 0;
        foreach (var writer in writers)
        {
            await writer.JoinAsync(channel);
            for (var i = 0; i < 5; i++)
            {
                writer.Client.PublishMessage(channel, $"m{++sent}");
            }

            // The writer's fifth line, such as m15 for the third writer. Waiting for it keeps the
            // numbers in the order the channel stores them.
            var last = $"m{sent}";
            await ChatWait.UntilAsync(() => writer.TextsIn(channel).Contains(last), $"{last} back at its writer", writer);
        }

        var reader = await server.ProbeAsync();
        await reader.JoinAsync(channel, asked);
        // With no history there is no line to wait for; JoinAsync has already seen the
        // subscription confirmed.
        if (expected > 0)
        {
            await ChatWait.UntilAsync(() => reader.Lines.Count == expected, $"{expected} lines of history", reader);
        }

        // The last number is 105, so the first is 106 less the count: 3 gives 103, 100 gives 6,
        // and 0 gives an empty range.
        Assert.Equal(Enumerable.Range(106 - expected, expected).Select(n => $"m{n}"), reader.TextsIn(channel));
    }

    [Fact]
    public async Task Block_BlockedUsersLines_NoLongerReachTheBlocker()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        var cal = await server.ProbeAsync();
        await ann.JoinAsync(channel);
        await bob.JoinAsync(channel);
        await cal.JoinAsync(channel);

        Assert.True(ann.Client.Block(bob.CustomerId));
        await BlockedAsync(ann);
        bob.Client.PublishMessage(channel, "from bob");
        bob.Client.SendPrivateMessage(ann.CustomerId, "private from bob");
        // Cal has blocked nobody, so Bob's line reaching her shows that it was delivered to the
        // channel.
        await ChatWait.UntilAsync(() => cal.Lines.Count == 1, "Bob's line at Cal", bob, cal);
        cal.Client.PublishMessage(channel, "from cal");
        // Cal's line was sent after Bob's, so when Ann has it, his would have been there too if it
        // were coming.
        await ChatWait.UntilAsync(() => ann.TextsIn(channel).Contains("from cal"), "Cal's later line at Ann", ann, bob, cal);

        Assert.Equal(["from cal"], ann.TextsIn(channel));
        Assert.Empty(ann.Private);
        // Bob gets no refusal for either message, so nothing tells him that he is blocked.
        Assert.Empty(bob.Refusals);
    }

    [Fact]
    public async Task Block_ThenUnblock_LinesReachAgain_AndTheBlockOutlastsTheConnection()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        await ann.JoinAsync(channel);
        // Blocked by the full user id here and unblocked by the bare customer id below: both forms
        // have to mean the same user.
        ann.Client.Block(bob.UserId);
        await BlockedAsync(ann);
        // ChatServer disposes this probe again at the end, so the client has to bear being
        // disposed twice.
        await ann.DisposeAsync();

        var annAgain = new ChatProbe(server.Address, ann.CustomerId, ann.Token);
        await using var _ = annAgain;
        await annAgain.JoinAsync(channel);
        await bob.JoinAsync(channel);
        bob.Client.PublishMessage(channel, "blocked");

        // Bob's own copy comes from the same delivery that leaves Ann out; the unblock must come after it, not race it.
        await ChatWait.UntilAsync(() => bob.TextsIn(channel).Contains("blocked"), "Bob's own line while blocked", annAgain, bob);
        annAgain.Client.Unblock(bob.CustomerId);
        await BlockedAsync(annAgain);
        annAgain.Client.PublishMessage(channel, "marker");
        await ChatWait.UntilAsync(() => annAgain.TextsIn(channel).Contains("marker"), "Ann's own marker", annAgain, bob);
        bob.Client.PublishMessage(channel, "welcome back");
        await ChatWait.UntilAsync(() => annAgain.TextsIn(channel).Contains("welcome back"), "Bob's line after the unblock", annAgain, bob);

        // "blocked" was sent while the block held and must not turn up later, not even after the
        // unblock.
        Assert.Equal(["marker", "welcome back"], annAgain.TextsIn(channel));
    }

    [Fact]
    public async Task Friends_AddedEachOther_SeeOnlineInAMatchAndOffline()
    {
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        await ann.ConnectAsync();
        ann.Client.AddFriends([bob.CustomerId]);
        // Adding a friend brings their present status at once, here that of a user who has not
        // connected yet.
        await ChatWait.UntilAsync(() => ann.StatusOf(bob.CustomerId) == ChatUserStatus.Offline, "Bob offline at Ann", ann);

        await bob.ConnectAsync();
        // Ann sees Bob come online because she added him; he adds her in order to see her status
        // as well.
        bob.Client.AddFriends([ann.CustomerId]);
        await ChatWait.UntilAsync(() => ann.StatusOf(bob.CustomerId) == ChatUserStatus.Online && bob.StatusOf(ann.CustomerId) == ChatUserStatus.Online, "each online at the other", ann, bob);

        bob.Client.SetOnlineStatus(ChatUserStatus.InMatch);
        await ChatWait.UntilAsync(() => ann.StatusOf(bob.CustomerId) == ChatUserStatus.InMatch, "Bob in a match at Ann", ann, bob);

        bob.Client.Disconnect();
        await ChatWait.UntilAsync(() => ann.StatusOf(bob.CustomerId) == ChatUserStatus.Offline && bob.Disconnected, "Bob offline again at Ann, and told he is disconnected", ann, bob);
    }

    [Fact]
    public async Task PrivateMessage_ToAnOnlineUser_ReachesOnlyThemAndToAnOfflineOneIsRefused()
    {
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        var cal = await server.ProbeAsync();
        var away = await server.ProbeAsync();
        await ann.ConnectAsync();
        await bob.ConnectAsync();
        await cal.ConnectAsync();

        // The two receivers are named differently, by customer id and by full user id, and either
        // form is taken.
        ann.Client.SendPrivateMessage(bob.CustomerId, "join room R1");
        ann.Client.SendPrivateMessage(away.UserId, "are you there?");
        // Away has an account but never connects, so the second message is the one refused.
        await ChatWait.UntilAsync(() => bob.Private.Count == 1 && ann.Refusals.Count == 1, "Bob's message and the refusal", ann, bob, cal);

        Assert.Equal((ann.UserId, "join room R1"), bob.Private[0]);
        Assert.Equal("That player is not online.", ann.Refusals[0]);
        Assert.Empty(cal.Private);
    }

    [Fact]
    public async Task UserSubscribed_AnotherUserJoins_IsToldToThoseAlreadyIn()
    {
        var channel = NewChannel();
        var ann = await server.ProbeAsync();
        var bob = await server.ProbeAsync();
        await ann.JoinAsync(channel);

        await bob.JoinAsync(channel);
        // Bob's own subscription being confirmed does not say that Ann has been told, so that is
        // waited for separately.
        await ChatWait.UntilAsync(() => ann.Joined.Count == 1, "Bob's arrival at Ann", ann, bob);
        bob.Client.Unsubscribe([channel]);
        await ChatWait.UntilAsync(() => ann.LeftChannel.Count == 1, "Bob's leaving at Ann", ann, bob);

        Assert.Equal((channel, bob.UserId), ann.Joined[0]);
        Assert.Equal((channel, bob.UserId), ann.LeftChannel[0]);
        // A newcomer is not told of their own arrival.
        Assert.Empty(bob.Joined);
    }

    [Fact]
    public async Task Requests_BeforeConnect_AreNotSent()
    {
        var ann = await server.ProbeAsync();

        // The client itself answers false without a connection, so there is no reply to wait for.
        Assert.False(ann.Client.Subscribe(["Global"], 0));
        Assert.False(ann.Client.PublishMessage("Global", "hi"));
        Assert.False(ann.Client.AddFriends(["X"]));
    }
}
