/*
 * Tests the chat card against a recording chat service: connecting, joining channels, showing
 * messages, sending, and telling friends the player's status. SocialMenu builds the scene, and
 * loading a friend list is what makes the chat connect, so ConnectChat or List comes first.
 * Service events are queued on the fake client with Arrive or AcceptConnection and reach the card
 * only when the scene runs and the client is pumped. The checks then read the card's text, the log
 * lines and the calls recorded by the client.
 */
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Social;

namespace Ludo.Game.Tests.Social;

public sealed class ChatTestTests
{
    /// <summary>
    /// The user id is built from first name, last name and customer id, so A, B and 7 give "A
    /// B(7)". The same id opens the output text.
    /// </summary>
    [Fact]
    public void Connect_SignedInAsAB7_ConnectsAsAB7AndTheLogStartsWithIt()
    {
        var menu = new SocialMenu("A", "B", "7");

        menu.List(SocialMenu.FriendList(("7", "Bea", "11")));

        var client = menu.Chat.Last;
        Assert.Equal("A B(7)", client.UserId);
        Assert.Equal(("test-chat", "1.0"), client.Connected);
        Assert.Equal("User Connected A B(7)\r\n", menu.ChatTest.outputText.Text);
        Assert.Contains("User connected to chat with the name: A B(7)", menu.Logs.Lines);
        Assert.Contains("Connected to chat with APP ID test-chat", menu.Logs.Lines);
    }

    [Fact]
    public void Connected_OnlyInsideThePump_JoinsGlobalAndAddsTheFriends()
    {
        var menu = new SocialMenu();
        menu.List(SocialMenu.FriendList(("7", "Bea", "11"), ("7", "Cal", "22")));
        var client = menu.Chat.Last;
        client.AcceptConnection();

        // The client is pumped once a second. Half a second is too early for the accepted
        // connection to show, and 1.1 seconds in all is just past the first pump.
        menu.Run(0.5);
        var beforePump = menu.ChatTest.outputText.Text;
        menu.Run(0.6);

        Assert.DoesNotContain("Connected to server.", beforePump, StringComparison.Ordinal);
        Assert.EndsWith("Connected to server.\r\n", menu.ChatTest.outputText.Text, StringComparison.Ordinal);
        var subscription = Assert.Single(client.Subscriptions);
        Assert.Equal(["Global"], subscription.Channels);
        Assert.Equal(0, subscription.History);
        // The friends are added by their own ids, the last item of each entry, in a single call.
        Assert.Equal(["11", "22"], Assert.Single(client.FriendsAdded));
        Assert.Contains("OnChatStateChange = Ready", menu.Logs.Lines);
    }

    [Fact]
    public void Messages_TwoInOneDelivery_GiveTwoLinesInOrder()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();
        var before = menu.ChatTest.outputText.Text;

        // Senders and messages come as two parallel lists, and each pair becomes one line in list
        // order.
        client.Arrive(l => l.OnGetMessages("Global", ["A B(7)", "A B(7)"], ["hi", "yo"]));
        menu.Run(1);

        Assert.Equal(before + "A B(7) : hi\r\nA B(7) : yo\r\n", menu.ChatTest.outputText.Text);
    }

    [Fact]
    public void UserSubscribed_AnotherJoinsGlobal_SubscribesToChannelAAndBAndShowsTheConfirmation()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();

        client.Arrive(l => l.OnUserSubscribed("Global", "Bea(11)"));
        menu.Run(1);
        // The subscription was requested by the card after the event above; this is the service's
        // confirmation, and it alone writes the "Enter Channel" line.
        client.Arrive(l => l.OnSubscribed(["channelA", "channelB"]));
        menu.Run(1);

        Assert.Equal(["channelA", "channelB"], client.Subscriptions[^1].Channels);
        Assert.Equal(0, client.Subscriptions[^1].History);
        Assert.EndsWith("Enter Channel (channelA,channelB)\r\n", menu.ChatTest.outputText.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Before the connection is ready nothing is published and the typed text stays in the field.
    /// Once ready, the text goes to Global and the field is cleared.
    /// </summary>
    [Theory]
    [InlineData(false, "hello", "hello", 0)]
    [InlineData(true, "hello", "", 1)]
    [InlineData(true, "", "", 1)]
    public void EndEdit_SendsTheFieldsTextOnlyWhenReady(bool ready, string typed, string fieldAfter, int published)
    {
        var menu = new SocialMenu();
        menu.List(SocialMenu.FriendList(("7", "Bea", "11")));
        var client = menu.Chat.Last;
        if (ready)
        {
            client.AcceptConnection();
            menu.Run(1.1);
        }

        menu.ChatTest.inputField.Text = typed;
        menu.ChatTest.inputField.EndEditFromUser();
        menu.Run(0.1);

        Assert.Equal(fieldAfter, menu.ChatTest.inputField.Text);
        Assert.Equal(published, client.Published.Count);
        // When nothing was published this check passes by itself, so the count above is what
        // covers the case that is not ready.
        Assert.All(client.Published, p => Assert.Equal(("Global", typed), p));
    }

    [Fact]
    public void Send_PublishedLine_IsShownOnlyWhenTheServiceDeliversIt()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();
        var before = menu.ChatTest.outputText.Text;

        menu.ChatTest.inputField.Text = "hi";
        // The handler's argument differs from the field's text on purpose: the log below shows
        // that the field's "hi" was sent.
        menu.Scene.Run(() => menu.ChatTest.Input_OnEndEdit("ignored"));
        menu.Run(1);

        // The fake client only records what is published, and the card does not echo it, so the
        // text must stay unchanged.
        Assert.Equal(before, menu.ChatTest.outputText.Text);
        Assert.Contains("Message: hi on channel: Global", menu.Logs.Lines);
    }

    [Fact]
    public void Refused_TooFast_ShowsTheReasonOnTheCard()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();

        // A refusal goes to the separate notice text, word for word as the service gave it.
        client.Arrive(l => l.OnRefused("Slow down: at most 5 messages in 10 seconds. Try again in 3 s."));
        menu.Run(1);

        Assert.Equal("Slow down: at most 5 messages in 10 seconds. Try again in 3 s.", menu.ChatTest.noticeText!.Text);
    }

    [Fact]
    public void Disconnected_AndExit_AppendTheirLines()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();

        // Both events wait for the same pump and must be written in the order in which they
        // arrived.
        client.Arrive(l => l.OnUnsubscribed(["channelA", "channelB"]));
        client.Arrive(l => l.OnDisconnected());
        menu.Run(1);

        Assert.EndsWith("Exit Channel (channelA,channelB)\r\nDisconnected.\r\n", menu.ChatTest.outputText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Connect_Again_ServesOnlyTheNewestClientAndClosesTheOldOne()
    {
        var menu = new SocialMenu();
        var first = menu.ConnectChat();
        // The old client's count is kept from before the second connect; if it were still pumped,
        // the count would grow during the run below.
        var calls = first.ServiceCalls;

        menu.List(SocialMenu.FriendList(("7", "Bea", "11")));
        menu.Run(2.1);

        Assert.True(first.Disconnected);
        Assert.Equal(calls, first.ServiceCalls);
        // 2.1 seconds at one pump a second makes two calls, all of them to the new client.
        Assert.Equal(2, menu.Chat.Last.ServiceCalls);
        Assert.Same(menu.Chat.Last, menu.ChatTest.chatClient);
    }

    [Fact]
    public void Status_InARoomAndOutAgain_TellsFriendsInAMatchThenOnline()
    {
        var menu = new SocialMenu();
        var client = menu.ConnectChat();

        menu.Scene.Run(() => menu.Rooms.CreateRoom("Table", new RoomOptions(2)));
        menu.Run(2);
        // A copy is needed because the client's list goes on growing after the player leaves the
        // room.
        var inRoom = client.StatusesSet.ToList();
        menu.Scene.Run(() => menu.Rooms.LeaveRoom());
        menu.Run(2);

        Assert.Equal([ChatUserStatus.InMatch], inRoom);
        // The full list has just these two entries, so connecting by itself sets no status.
        Assert.Equal([ChatUserStatus.InMatch, ChatUserStatus.Online], client.StatusesSet);
    }
}
