/*
 * Checks how a match record seats players by colour and settles its winner once, with no server
 * involved.
 */
using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests;

public sealed class MatchRecordTests
{
    /// <summary>
    /// Two players hold RED and GREEN, so GREEN names the second account and BLUE names nobody.
    /// YELLOW has a player at a table of four but not of three. A colour without a player leaves
    /// the winner null and the reward 0.
    /// </summary>
    [Theory]
    [InlineData(2, "GREEN", true, "ACCOUNT2")]
    [InlineData(2, "BLUE", false, null)]
    [InlineData(4, "YELLOW", true, "ACCOUNT4")]
    [InlineData(3, "YELLOW", false, null)]
    public void Decide_TheRefereesWinner_IsTheWinnerOnlyWhenItsColourHasAPlayer(int players, string color, bool decided, string? account)
    {
        var match = new MatchRecord("m", [.. Enumerable.Range(1, players).Select(a => new MatchSeat(a, $"ACCOUNT{a}"))]);

        Assert.Equal(decided, match.Decide(color, 703));
        Assert.Equal(account, match.WinnerCustomerId);
        Assert.Equal(decided ? 703 : 0, match.WinReward);
    }

    [Fact]
    public void Decide_ASecondTime_KeepsTheFirstWinner()
    {
        var match = new MatchRecord("m", [new MatchSeat(1, "A"), new MatchSeat(2, "B")]);

        Assert.True(match.Decide("RED", 700));
        Assert.False(match.Decide("GREEN", 710));
        Assert.Equal(("A", 700), (match.WinnerCustomerId, match.WinReward));
    }

    [Fact]
    public void Seats_ThreePlayers_FollowTheFourPlayerColourTable()
    {
        // The second player is BLUE here, though GREEN at a table of two. A player without a
        // customer id still gets a seat.
        var match = new MatchRecord("m", [new MatchSeat(1, "A"), new MatchSeat(2, "B"), new MatchSeat(3, null)]);

        Assert.Equal(["BLUE", "GREEN", "RED"], match.Seats.Keys.Order());
        Assert.Equal(2, match.Seats["BLUE"].ActorNumber);
        Assert.Null(match.Seats["GREEN"].CustomerId);
    }
}
