using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class LeaderboardFriendsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    private readonly LeaderboardPlay _play = new(server.Api);

    [Fact]
    public async Task Boards_ShowTheFriendsInThePlayersListWithTheirRanks_AndNoOneElse()
    {
        var (player, friend, tiedFriend, stranger, idleFriend) =
            (await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync());
        foreach (var added in new[] { friend, tiedFriend, idleFriend })
        {
            Assert.Equal("success", (await Api.PostAsync("/api/post_friend_list", player, ("friend_id", added.Id))).Status);
        }

        await _play.WinAsync(stranger, 800);
        await _play.WinAsync(stranger, 800);
        await _play.WinAsync(stranger, 800);
        await _play.WinAsync(friend, 700);
        await _play.WinAsync(tiedFriend, 700);
        await _play.WinAsync(player, 1200);

        var board = await _play.BoardAsync(player, "wins", "week");

        var friends = LeaderboardPlay.Rows(board, "friends");
        var tied = new[] { friend.Id, tiedFriend.Id }.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([(2L, tied[0], 1L), (2L, tied[1], 1L)], friends);
        Assert.Equal(2, board.GetProperty("own").GetProperty("rank").GetInt64());

        var coins = await _play.BoardAsync(player, "coins", "week");
        Assert.Equal([3L, 3L], LeaderboardPlay.Rows(coins, "friends").Select(r => r.Rank));
        Assert.Equal([700L, 700L], LeaderboardPlay.Rows(coins, "friends").Select(r => r.Score));
    }
}
