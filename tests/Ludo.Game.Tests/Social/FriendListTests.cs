/*
 * Drives the friends card, its requests and the chat through a SocialMenu. A test scripts the JSON
 * reply for a path, starts the request, lets virtual time pass and then reads the rows, the ids,
 * the chat clients and the requests sent. Nothing is answered until the clock runs, so the order
 * is always script, act, run, assert. Chat events wait in the scripted client until its Service is
 * called, which is why tests that need them run the clock for 1.1 seconds.
 */
using Ludo.Game.Platform.Chat;
using Ludo.Game.Social;

namespace Ludo.Game.Tests.Social;

public sealed class FriendListTests
{
    [Fact]
    public void FriendList_TwoFriends_MakesTwoRowsInReplyOrderAndConnectsTheChat()
    {
        var menu = new SocialMenu();

        menu.List(SocialMenu.FriendList(("7", "A", "11"), ("7", "B", "22")));

        // The row's id is the friend_id; the customer_id "7" is the same in both entries and does
        // not show in the rows.
        Assert.Equal([("A", "11"), ("B", "22")], menu.Rows.Select(r => (r.name.Text, r.id.Text)));
        Assert.Equal(["11", "22"], menu.Api.friendList);
        // Compares references, because the chat works on the very list the API fills and not on a
        // copy with equal ids.
        Assert.Same(menu.Api.friendList, menu.ChatTest.addFriendsList);
        // SocialMenu signs in by default as first name A, last name B and customer id 7, which the
        // chat user id joins as "A B(7)".
        Assert.Equal("A B(7)", Assert.Single(menu.Chat.Clients).UserId);
        Assert.All(menu.Rows, r => Assert.Equal(FriendListing.RowTag, r.GameObject.Tag));
        Assert.Contains("added to friendlist :22", menu.Logs.Lines);
    }

    [Fact]
    public void FriendList_ListedTwice_ReplacesTheRowsAndTheIds()
    {
        var menu = new SocialMenu();
        var reply = SocialMenu.FriendList(("7", "A", "11"), ("7", "B", "22"));

        menu.List(reply);
        menu.List(reply);

        Assert.Equal(["11", "22"], menu.Rows.Select(r => r.id.Text));
        Assert.Equal(["11", "22"], menu.Api.friendList);
        // Counts in the whole scene and not just in the panel, so a row taken out of the panel but
        // left alive would also be found.
        Assert.Equal(2, menu.Scene.Objects.Count(o => o.Tag == FriendListing.RowTag && !o.IsDestroyed));
    }

    [Fact]
    public void FriendList_EntryWithEmptyCustomerId_EndsTheList()
    {
        var menu = new SocialMenu();

        // The entry with the empty customer_id ends the reading instead of being skipped, so C
        // with id 33 is lost although it is well formed.
        menu.List(SocialMenu.FriendList(("7", "A", "11"), ("", "Ghost", "99"), ("7", "C", "33")));

        Assert.Equal(["11"], menu.Api.friendList);
        Assert.Single(menu.Rows);
    }

    [Theory]
    [InlineData("""{"status":"success","msg":"No friends yet.","data":[]}""")]
    [InlineData("""{"status":"success","msg":"No friends yet."}""")]
    public void FriendList_EmptyOrWithoutData_RemovesTheRowsAndStillConnects(string reply)
    {
        var menu = new SocialMenu();
        menu.List(SocialMenu.FriendList(("7", "A", "11")));

        menu.List(reply);

        Assert.Empty(menu.Rows);
        Assert.Empty(menu.Api.friendList);
        // The listing that made row A created the first client and the empty reply the second, so
        // connecting does not depend on having friends.
        Assert.Equal(2, menu.Chat.Clients.Count);
    }

    [Fact]
    public void FriendList_NetworkError_KeepsTheRowsAndDoesNotCallTheChat()
    {
        var menu = new SocialMenu();
        menu.List(SocialMenu.FriendList(("7", "A", "11")));

        // Two failures in a row: a reply that cannot be parsed, then a failing request. The second
        // has a good reply scripted, so a row Z or an id 99 would show that it had been used.
        menu.List("this is not JSON, the way a broken reply reads");
        menu.Http.FailNext = true;
        menu.List(SocialMenu.FriendList(("7", "Z", "99")));

        Assert.Equal(["11"], menu.Api.friendList);
        Assert.Equal(["A"], menu.Rows.Select(r => r.name.Text));
        Assert.Single(menu.Chat.Clients);
        Assert.StartsWith("Could not reach the account service at ", menu.Api.responseText.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("success", "Bea has been added to your friends.", false)]
    [InlineData("fail", "No player has the id ZZ.", true)]
    public void AddFriend_Answer_ShowsTheMessageAndHidesTheMobilePromptOnlyOnSuccess(string status, string msg, bool promptStays)
    {
        var menu = new SocialMenu();
        // The prompt is switched on by hand first, otherwise the success case could not tell
        // hiding it from its never having been shown.
        menu.Api.AddMobile.SetActive(true);
        menu.Replies["/api/post_friend_list"] = $$"""{"status":"{{status}}","msg":"{{msg}}"}""";
        menu.Api.addFriendIDText.Text = " ZZ ";

        menu.Scene.Run(menu.Api.AddFriend);
        menu.Run(0.1);

        Assert.Equal(msg, menu.Api.mobileUpdateResponse.Text);
        Assert.Equal(msg, menu.Api.friendsResponse!.Text);
        Assert.Equal(promptStays, menu.Api.AddMobile.ActiveSelf);
        // The spaces around ZZ are expected in the request: the id goes out as typed, without
        // trimming.
        Assert.Equal([new("customer_id", "7"), new("friend_id", " ZZ ")], menu.Http.Sent.Single(s => s.Path == "/api/post_friend_list").Fields);
        // Sent holds the requests since the menu was built, so neither signing in nor adding a
        // friend may list the friends.
        Assert.DoesNotContain(menu.Http.Sent, s => s.Path == "/api/get_friend_list");
    }

    [Fact]
    public void RemoveFriend_Accepted_ListsAgainAndTheChatForgetsTheFriend()
    {
        var menu = new SocialMenu();
        menu.ConnectChat();
        menu.OpenFriends();
        menu.Replies["/api/remove_friend"] = """{"status":"success","msg":"Removed from your friends."}""";
        // The empty list is scripted before the button is pressed, so the row for friend 11 goes
        // only if an accepted removal lists again.
        menu.Replies["/api/get_friend_list"] = SocialMenu.FriendList();

        menu.Rows[0].GameObject.FindChild("Remove")!.GetComponent<Ludo.Engine.Ui.Button>()!.Press();
        menu.Run(0.2);

        Assert.Equal([new("customer_id", "7"), new("friend_id", "11")], menu.Http.Sent.Single(s => s.Path == "/api/remove_friend").Fields);
        Assert.Empty(menu.Rows);
        // The listing after the removal answers with an empty msg, which must not wipe the text of
        // the removal.
        Assert.Equal("Removed from your friends.", menu.Api.friendsResponse!.Text);
    }

    [Fact]
    public void FriendStatus_ReportedByTheChat_ShowsInTheFriendsRow()
    {
        var menu = new SocialMenu();
        menu.Replies["/api/get_friend_list"] = SocialMenu.FriendList(("7", "Bea", "11"));
        menu.OpenFriends();
        var client = menu.Chat.Last;
        client.AcceptConnection();

        // Queued behind the accepted connection, so one Service call reports the connection first
        // and the status after it.
        client.Arrive(l => l.OnStatusUpdate("11", ChatUserStatus.InMatch));
        menu.Run(1.1);

        Assert.Equal("In a match", menu.Rows.Single().status!.Text);
        // The log writes the status as its number, here 2, while the row shows it in words.
        Assert.Contains("Status change for: 11 to: 2", menu.Logs.Lines);
    }
}
