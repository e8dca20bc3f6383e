/*
 * Plays a whole match between two computer players on separate connections to one server, then
 * checks that both ended with the same board and no scene errors. The room is made before the
 * second player joins, and the match starts once both clients see two players.
 */
using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class MatchOverServerTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    /// <summary>The server holds no timer a client depends on, so the clients' clocks may run faster than real time.</summary>
    private const double Speed = 25;

    [Fact]
    public async Task TwoComputerPlayers_OverTheRealServer_PlayToAWinAndAgreeOnTheBoard()
    {
        var room = $"Match {Guid.NewGuid():N}"[..20];
        var first = await server.ConnectAsync("Computer 1");
        var second = await server.ConnectAsync("Computer 2");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        // Both clients run on one clock. At a speed of 25, five seconds of match time pass in 0.2
        // real seconds.
        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 11), new(second, clock, seed: 22)];
        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
    }
}
