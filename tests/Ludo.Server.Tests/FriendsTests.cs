/*
 * Tests the friend list over HTTP: adding, listing and removing, and who may do so. The server is
 * shared by the class, so each test makes new players and changes a list through post_friend_list
 * or remove_friend. Where the stored state matters, the list is read back with get_friend_list, so
 * a claimed success or failure is checked against what was kept. Refusals are told apart by status
 * text, message or HTTP code.
 */
using System.Net;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class FriendsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    [Fact]
    public async Task FriendList_TwoFriendsAdded_ListsThemInOrderWithNameAndIds()
    {
        var player = await Api.NewPlayerAsync();
        var first = await Api.NewPlayerAsync(firstName: "Bea");
        var second = await Api.NewPlayerAsync(firstName: "Cal");

        var added = await Api.PostAsync("/api/post_friend_list", player, ("friend_id", first.Id));
        await Api.PostAsync("/api/post_friend_list", player, ("friend_id", second.Id));
        var list = await Api.PostAsync("/api/get_friend_list", player);

        Assert.Equal("success", added.Status);
        Assert.Contains("Bea", added.Msg, StringComparison.Ordinal);
        Assert.Equal("success", list.Status);
        // Each entry becomes a tuple so one comparison covers order and content. customer_id is
        // the owner of the list, the same in both rows, and friend_id the listed player.
        var entries = list.DataElement.EnumerateArray().Select(e => (Customer: e.GetProperty("customer_id").GetString(), Name: e.GetProperty("name").GetString(), Friend: e.GetProperty("friend_id").GetString())).ToList();
        Assert.Equal([(player.Id, "Bea", first.Id), (player.Id, "Cal", second.Id)], entries);
    }

    [Fact]
    public async Task FriendList_NoFriends_IsAnEmptyArray()
    {
        var player = await Api.NewPlayerAsync();

        var list = await Api.PostAsync("/api/get_friend_list", player);

        Assert.Equal("success", list.Status);
        // Having no friends is a success with an array of length 0, not a failure or a null.
        Assert.Equal(0, list.DataElement.GetArrayLength());
    }

    /// <summary>
    /// Friendship is stored for the adder only: after player adds friend, friend's own list still
    /// has length 0.
    /// </summary>
    [Fact]
    public async Task AddFriend_OneWay_DoesNotListTheAdderOnTheFriendsSide()
    {
        var player = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync();

        await Api.PostAsync("/api/post_friend_list", player, ("friend_id", friend.Id));
        var theirs = await Api.PostAsync("/api/get_friend_list", friend);

        Assert.Equal(0, theirs.DataElement.GetArrayLength());
    }

    /// <summary>
    /// Names the bad ids, because attribute arguments must be constants and a player's own id is
    /// known only once the test has made the player.
    /// </summary>
    public enum Refused
    {
        UnknownId,
        OwnId,
        Empty,
        TooLong,
    }

    [Theory]
    [InlineData(Refused.UnknownId, "No player has the id")]
    [InlineData(Refused.OwnId, "your own id")]
    [InlineData(Refused.Empty, "Enter your friend's id.")]
    [InlineData(Refused.TooLong, "too long")]
    public async Task AddFriend_BadFriendId_FailsWithAMessageAndStoresNothing(Refused kind, string message)
    {
        var player = await Api.NewPlayerAsync();
        // TooLong takes the default arm with 33 characters. UnknownId relies on no player having
        // the id ZZZZZZZZ.
        var friendId = kind switch
        {
            Refused.UnknownId => "ZZZZZZZZ",
            Refused.OwnId => player.Id,
            Refused.Empty => "",
            _ => new string('A', 33),
        };

        var added = await Api.PostAsync("/api/post_friend_list", player, ("friend_id", friendId));
        // The list is read after the refusal, since a fail answer alone would not show that
        // nothing was stored.
        var list = await Api.PostAsync("/api/get_friend_list", player);

        Assert.Equal("fail", added.Status);
        Assert.Contains(message, added.Msg, StringComparison.Ordinal);
        Assert.Equal(0, list.DataElement.GetArrayLength());
    }

    [Fact]
    public async Task AddFriend_Twice_IsRefusedAndListedOnce()
    {
        var player = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync(firstName: "Bea");
        await Api.PostAsync("/api/post_friend_list", player, ("friend_id", friend.Id));

        var again = await Api.PostAsync("/api/post_friend_list", player, ("friend_id", friend.Id));
        var list = await Api.PostAsync("/api/get_friend_list", player);

        Assert.Equal("fail", again.Status);
        // The message names the friend, which is why this friend is made with a set first name.
        Assert.Equal("Bea is already your friend.", again.Msg);
        Assert.Equal(1, list.DataElement.GetArrayLength());
    }

    [Fact]
    public async Task AddFriend_ManyAtOnce_StoresOneAndRefusesTheRest()
    {
        var player = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync();

        // Eight equal requests run at once to catch a check and a store that are not one step: one
        // must win and seven must be refused.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Api.PostAsync("/api/post_friend_list", player, ("friend_id", friend.Id))));
        var list = await Api.PostAsync("/api/get_friend_list", player);

        Assert.Equal(1, answers.Count(a => a.Status == "success"));
        // The seven others must answer with an ordinary fail, so a clash may not surface as some
        // other status.
        Assert.All(answers.Where(a => a.Status != "success"), a => Assert.Equal("fail", a.Status));
        Assert.Equal(1, list.DataElement.GetArrayLength());
    }

    [Theory]
    [InlineData("/api/post_friend_list")]
    [InlineData("/api/get_friend_list")]
    [InlineData("/api/remove_friend")]
    public async Task FriendPaths_NoToken_AreRefused(string path)
    {
        var player = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync();

        // The ids sent are real, so only the missing token can cause the 401.
        var answer = await Api.PostAsync(path, token: null, ("customer_id", player.Id), ("friend_id", friend.Id));

        Assert.Equal("fail", answer.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Code);
    }

    [Theory]
    [InlineData("/api/post_friend_list")]
    [InlineData("/api/get_friend_list")]
    [InlineData("/api/remove_friend")]
    public async Task FriendPaths_AnotherPlayersCustomerId_AreRefusedAndChangeNothing(string path)
    {
        var player = await Api.NewPlayerAsync();
        var victim = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/post_friend_list", victim, ("friend_id", friend.Id));

        // The token belongs to player but customer_id names victim, which must give 403. Sending
        // player's own id as the friend means a wrongly accepted add would show up as a second
        // entry beside friend.
        var answer = await Api.PostAsync(path, player.Token, ("customer_id", victim.Id), ("friend_id", player.Id));
        var theirs = await Api.PostAsync("/api/get_friend_list", victim);

        Assert.Equal("fail", answer.Status);
        Assert.Equal(HttpStatusCode.Forbidden, answer.Code);
        Assert.Equal([friend.Id], theirs.DataElement.EnumerateArray().Select(e => e.GetProperty("friend_id").GetString()));
    }

    [Fact]
    public async Task RemoveFriend_Listed_TakesItOffAndASecondRemoveFails()
    {
        var player = await Api.NewPlayerAsync();
        var kept = await Api.NewPlayerAsync();
        var gone = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/post_friend_list", player, ("friend_id", kept.Id));
        await Api.PostAsync("/api/post_friend_list", player, ("friend_id", gone.Id));

        var removed = await Api.PostAsync("/api/remove_friend", player, ("friend_id", gone.Id));
        var again = await Api.PostAsync("/api/remove_friend", player, ("friend_id", gone.Id));
        var list = await Api.PostAsync("/api/get_friend_list", player);
        // Done after the list is read, so the list shows the state after the removal; adding again
        // must work because a removed friend no longer counts as one.
        var addedBack = await Api.PostAsync("/api/post_friend_list", player, ("friend_id", gone.Id));

        Assert.Equal("success", removed.Status);
        Assert.Equal("fail", again.Status);
        Assert.Equal([kept.Id], list.DataElement.EnumerateArray().Select(e => e.GetProperty("friend_id").GetString()));
        Assert.Equal("success", addedBack.Status);
    }
}
