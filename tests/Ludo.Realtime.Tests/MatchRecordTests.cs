using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests;

public sealed class MatchRecordTests
{
    /// <param name="players">How many players the match started with (actor numbers 1 … n, each with an account).</param>
    /// <param name="reports">Announcements in the order they reach the room: "actor:COLOUR,…".</param>
    /// <param name="connected">The room's connected clients when the announcements arrive: "actor,…".</param>
    /// <param name="winner">The attested colour, or empty for none.</param>
    [Theory]
    [InlineData(2, "1:GREEN,2:GREEN", "1,2", "GREEN")]
    [InlineData(2, "1:GREEN", "1,2", "")]
    [InlineData(2, "1:GREEN,2:RED", "1,2", "")]
    [InlineData(2, "1:RED", "1", "RED")]
    [InlineData(2, "1:BLUE,2:BLUE", "1,2", "")]
    [InlineData(2, "1:RED,1:GREEN,2:GREEN", "1,2", "")]
    [InlineData(4, "1:BLUE,2:BLUE,3:BLUE", "1,2,3,4", "BLUE")]
    [InlineData(4, "1:BLUE,2:BLUE", "1,2,3,4", "")]
    [InlineData(4, "1:YELLOW,2:YELLOW", "1,2,4", "YELLOW")]
    [InlineData(4, "1:YELLOW,5:YELLOW,6:YELLOW", "1,2,3", "")]
    [InlineData(3, "1:YELLOW,2:YELLOW,3:YELLOW", "1,2,3", "")]
    public void Report_Announcements_AttestWhatAStrictMajorityOfConnectedClientsAgreeOn(int players, string reports, string connected, string winner)
    {
        var match = new MatchRecord("m", [.. Enumerable.Range(1, players).Select(a => new MatchSeat(a, $"ACCOUNT{a}"))]);
        var present = connected.Split(',').Select(int.Parse).ToList();

        foreach (var report in reports.Split(','))
        {
            var parts = report.Split(':');
            match.Report(int.Parse(parts[0]), parts[1], present);
        }

        Assert.Equal(winner, match.WinnerColor ?? "");
        Assert.Equal(winner == "" ? null : $"ACCOUNT{match.Seats[winner].ActorNumber}", match.WinnerCustomerId);
    }

    [Fact]
    public void Recount_TheOnlyDissenterLeaves_AttestsTheColourTheRestAnnounced()
    {
        var match = new MatchRecord("m", [new MatchSeat(1, "A"), new MatchSeat(2, "B"), new MatchSeat(3, "C"), new MatchSeat(4, "D")]);
        match.Report(1, "RED", [1, 2, 3, 4]);
        match.Report(2, "RED", [1, 2, 3, 4]);

        Assert.Null(match.WinnerColor);
        Assert.True(match.Recount([1, 2, 3]));
        Assert.Equal("A", match.WinnerCustomerId);
    }

    [Fact]
    public void Seats_ThreePlayers_FollowTheFourPlayerColourTable()
    {
        var match = new MatchRecord("m", [new MatchSeat(1, "A"), new MatchSeat(2, "B"), new MatchSeat(3, null)]);

        Assert.Equal(["BLUE", "GREEN", "RED"], match.Seats.Keys.Order());
        Assert.Equal(2, match.Seats["BLUE"].ActorNumber);
        Assert.Null(match.Seats["GREEN"].CustomerId);
    }
}
