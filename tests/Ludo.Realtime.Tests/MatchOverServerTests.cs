using System.Diagnostics;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class MatchOverServerTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    /// <summary>The server holds no timer a client depends on, so the clients' clocks may run faster than real time.</summary>
    private const double Speed = 25;

    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task TwoComputerPlayers_OverTheRealServer_PlayToAWinAndAgreeOnTheBoard()
    {
        var room = $"Match {Guid.NewGuid():N}"[..20];
        var first = await server.ConnectAsync("Computer 1#BOT00001#");
        var second = await server.ConnectAsync("Computer 2#BOT00002#");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        var clock = new FastClock(Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 11), new(second, clock, seed: 22)];
        var won = await RunAsync(clients, () => clients.All(c => c.Home.Winner is not null));
        Assert.True(won, $"No winner on every client within {Deadline.TotalSeconds} s (scene time {clock.Now:0} s); boards: {string.Join(" | ", clients.Select(c => c.Board()))}");

        // The last walk may still be reaching the other client: compare once both have applied the same last room message and stand still.
        var settled = await RunAsync(clients, () =>
            clients.All(c => !c.Game.PiecesInMotion && !c.Room.HasArrivals) && clients[0].Room.LastSequence == clients[1].Room.LastSequence);
        Assert.True(settled, "The clients did not settle on the same last room message.");

        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
    }

    /// <summary>Steps every client, as its main loop would, until the condition holds or the deadline passes.</summary>
    private static Task<bool> RunAsync(ServerMatchClient[] clients, Func<bool> done) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Deadline)
            {
                return false;
            }

            var stepped = false;
            foreach (var client in clients)
            {
                stepped |= client.StepIfDue();
            }

            if (!stepped)
            {
                Thread.Yield();
            }
        }

        return true;
    });
}
