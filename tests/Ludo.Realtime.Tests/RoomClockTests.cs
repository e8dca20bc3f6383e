/*
 * Moves the server's clock by hand to test room time, the coin period, the age limit on missed
 * messages and the lobby's listing. Time passes for those only through server.Clock.Advance, so a
 * test must first wait until the room has handled what was sent; a message still on its way would
 * otherwise be stamped with the later time. The clock belongs to the shared server and is never
 * set back, so tests rely on differences and not on absolute times.
 */
using System.Numerics;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Ludo.Realtime.Tests;

/// <summary>The room service's time windows run on the server's clock, which stands still here until a test moves it.</summary>
public sealed class RoomClockTests(ManualClockServer server) : IClassFixture<ManualClockServer>
{
    private const int Piece = 7;
    private const string Coin = "NetworkSpawnCoins";

    /// <summary>
    /// Read from the running server's options, so the ages tested below follow the configured hold.
    /// </summary>
    private TimeSpan Hold => server.Services.GetRequiredService<IOptions<RealtimeOptions>>().Value.ReconnectHold;

    [Fact]
    public async Task RemoteCall_RoomTime_IsTheServersTimeSinceTheRoomWasMade()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);

        server.Clock.Advance(TimeSpan.FromSeconds(42));
        room.Clients[0].SendInRoomOrder(Piece, "Counted", [1]);
        await Eventually.HoldsAsync(() => room.Scenes[1].Calls.Any(c => c.Call.Method == "Counted"), "the call on the other client", room.All);

        // The clock stood still while the room was being opened, so the 42 seconds advanced are
        // its whole age.
        Assert.Equal(42, room.Scenes[1].Calls.Single(c => c.Call.Method == "Counted").Call.RoomTime, precision: 6);
    }

    [Fact]
    public async Task Coins_ThroughOneSeat_TheRoomTakesTheNextOnlyOnceTheCoinPeriodIsOver()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var red = room.Clients[0];
        var seat = red.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero);
        room.Clients[1].Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes[1].Objects.Count == 2, "both seats", room.All);
        // A function and not a list: each call reads the scene afresh, as the waits below need.
        var coins = () => room.Scenes[1].Calls.Where(c => c.Call.Method == Coin && c.Call.SenderActor == 1).Select(c => c.Call).ToList();

        red.SendInRoomOrder(seat, Coin, [3]);
        red.SendInRoomOrder(seat, Coin, [3]);
        await Eventually.HoldsAsync(() => coins().Count == 1, "the first coin", room.All);
        // The second, refused request must be dealt with before the clock moves; handled later, it
        // would be judged at 89 seconds.
        await room.HeardFirstClientAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(89));
        red.SendInRoomOrder(seat, Coin, [3]);
        await room.HeardFirstClientAsync();
        // 89 + 2 = 91 seconds after the first coin. The request refused at 89 must not have
        // restarted the period, or this one would be refused as well.
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        red.SendInRoomOrder(seat, Coin, [3]);
        await Eventually.HoldsAsync(() => coins().Count == 2, "the coin after the period", room.All);
        await room.HeardFirstClientAsync();

        var taken = coins();
        Assert.Equal(2, taken.Count);
        // The gap tells which request was taken: 91 is the last one, whereas the one before it
        // would give 89.
        Assert.Equal(91, taken[1].RoomTime - taken[0].RoomTime, precision: 6);
    }

    /// <summary>
    /// The hold runs on a timer, in real time, while the kept messages age on the server's clock: a member whose place is
    /// still held when its missed messages are older than twice the hold comes back all the same, to a fresh snapshot.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public async Task RejoinRoom_MissedMessagesAgedAboutTwiceTheHold_AreSentOnlyWhileYoungerAndTheRoomOtherwise(int secondsPastTwiceTheHold, bool missedSent)
    {
        // The master stays in the room throughout, while a second member joins over a bare
        // connection, goes away and returns with its key.
        var room = await TestRoom.OpenAsync(server, players: 1);
        var master = room.Clients[0];
        var (owner, token) = await server.NewAccountAsync();
        var joined = await server.RawAsync(token);
        var reply = await joined.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, room.Name, $"Ann#{owner}#");
        var since = reply.Room!.Sequence;
        await joined.DisposeAsync();
        master.SendToAll(Piece, "Counted", [1]);

        // Both the member's going away and the master's call are in the room's order before its clock moves.
        await Eventually.HoldsAsync(() => master.LastSequence == since + 2, "the member away and the call made", master);
        // With a hold of 60 seconds, the messages would be 119 or 121 seconds old when the member
        // returns.
        server.Clock.Advance((2 * Hold) + TimeSpan.FromSeconds(secondsPastTwiceTheHold));
        await using var back = await server.RawAsync(token);
        var rejoined = await back.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room.Name, reply.ReconnectKey, since);

        Assert.Equal(reply.Room.LocalActor, rejoined.Room?.LocalActor);
        // Past the limit the list is null, not empty. The actor number compared above is the same
        // in both cases, so the place itself was kept.
        Assert.Equal(missedSent ? [since + 1, since + 2] : null, rejoined.Missed?.Select(m => m.Sequence).ToArray());
    }

    [Fact]
    public async Task Lobby_ServersClockMovedFarPastTheNodesRenewals_StillReportsTheRoomsToThem()
    {
        // The watcher is in the lobby before the clock jumps and the room is made after it, so the
        // listing has to come as an update to someone already there.
        var lobby = new LobbyView(await server.ConnectAsync("Watcher"));
        Assert.True(lobby.Client.JoinLobby());
        await Eventually.HoldsAsync(() => lobby.Client.InLobby, "in the lobby", lobby.Client);

        server.Clock.Advance(TimeSpan.FromMinutes(10));
        var room = await TestRoom.OpenAsync(server, players: 1);

        await Eventually.HoldsAsync(() => lobby.Listed.ContainsKey(room.Name), "the new room in the lobby", [lobby.Client, .. room.All]);
    }
}
