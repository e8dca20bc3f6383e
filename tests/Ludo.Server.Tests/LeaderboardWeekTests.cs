using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class LeaderboardWeekTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly LeaderboardPlay _play = new(server.Api);

    [Fact]
    public async Task WeekBoard_StartsEmptyAtMondayMidnight_WhileTheAllTimeBoardKeepsEveryWin()
    {
        var player = await server.Api.NewPlayerAsync();
        await _play.WinAsync(player, 700);

        // The tests' game zone is UTC: move the clock to just past the coming Monday 00:00.
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var daysToMonday = ((int)DayOfWeek.Monday - (int)now.DayOfWeek + 7) % 7;
        var monday = now.Date.AddDays(daysToMonday == 0 ? 7 : daysToMonday);
        server.Clock.Advance(monday - now + TimeSpan.FromSeconds(1));

        var newWeek = await _play.BoardAsync(player, "wins", "week");
        Assert.Empty(LeaderboardPlay.Top(newWeek));
        Assert.False(newWeek.TryGetProperty("own", out _));
        Assert.Equal([(1L, player.Id, 1L)], LeaderboardPlay.Top(await _play.BoardAsync(player, "wins", "all")));

        await _play.WinAsync(player, 900);

        Assert.Equal([(1L, player.Id, 1L)], LeaderboardPlay.Top(await _play.BoardAsync(player, "wins", "week")));
        Assert.Equal([(1L, player.Id, 900L)], LeaderboardPlay.Top(await _play.BoardAsync(player, "coins", "week")));
        Assert.Equal([(1L, player.Id, 2L)], LeaderboardPlay.Top(await _play.BoardAsync(player, "wins", "all")));
        Assert.Equal([(1L, player.Id, 1600L)], LeaderboardPlay.Top(await _play.BoardAsync(player, "coins", "all")));
    }
}
