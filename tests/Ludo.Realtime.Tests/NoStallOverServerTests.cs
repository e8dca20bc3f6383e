using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>Over the real server, a match goes on when a player's client stops or leaves in the middle of its own turn.</summary>
public sealed class NoStallOverServerTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const double Speed = 25;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task GreenGoneInItsOwnTurn_RedsClientPassesItAndPlaysOn(bool leaves)
    {
        var room = $"Stall {Guid.NewGuid():N}"[..20];
        var first = await server.ConnectAsync("Computer 1");
        var second = await server.ConnectAsync("Computer 2");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient red = new(first, clock, seed: 31), green = new(second, clock, seed: 32);
        ServerMatchClient[] both = [red, green];
        Assert.True(await MatchRun.UntilAsync(both, () => both.All(c => c.Game.currentlyPlaying == LudoColors.Green && c.Game.turnNumber >= 3)),
            "GREEN's turn never came");

        // GREEN's client stops in the middle of its own turn (its connection stays up), or its player leaves.
        var greenTurn = red.Game.turnNumber;
        if (leaves)
        {
            second.LeaveRoom();
            await Eventually.HoldsAsync(() => !second.InRoom, "GREEN out of the room", second);
        }

        Assert.True(await MatchRun.UntilAsync([red], () => red.Game.turnNumber > greenTurn && red.Game.currentlyPlaying == LudoColors.Red),
            "RED's client still waits for GREEN");
        Assert.True(await MatchRun.UntilAsync([red], () => red.Game.turnNumber > greenTurn + 2), "the match did not go on");

        if (leaves)
        {
            return;
        }

        // Back: GREEN's client catches up on what it missed and both show the same match.
        await MatchRun.PlayToTheEndAsync(both);
        Assert.Equal(red.Board(), green.Board());
        Assert.All(both, c => Assert.Empty(c.Scene.Errors));
    }
}
