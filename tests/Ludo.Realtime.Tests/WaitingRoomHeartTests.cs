using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests;

/// <summary>The entry heart of a room whose match never started comes back from the service, once per room left.</summary>
public sealed class WaitingRoomHeartTests(ShortHoldServer server) : IClassFixture<ShortHoldServer>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WaitingRoom_WindowClosedOrDroppedForGood_TheServiceGivesTheHeartBackOnce(bool dropped)
    {
        var player = await PaidPlayerAsync();
        await player.EnterNewRoomAsync();

        // Nobody is left to ask for the heart: the window closed (its connection leaves the room as it goes), or the
        // connection dropped and never came back, so the room lets the member go once its hold ran out.
        if (dropped)
        {
            await player.Room.DropConnectionAsync(new TaskCompletionSource().Task);
        }
        else
        {
            await player.Room.DisposeAsync();
        }

        await HeartsReachAsync(player, player.HeartsBeforeEntry);

        // A client that comes back and asks after all finds its heart given; a second ask finds nothing to give.
        Assert.Equal("success", await AskHeartBackAsync(player));
        Assert.Equal("fail", await AskHeartBackAsync(player));
        Assert.Equal(player.HeartsBeforeEntry, await HeartsAsync(player));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task WaitingRoom_BackedOutAndTheClientAsksToo_OneHeartComesBack(bool asksAfterLeaving)
    {
        var player = await PaidPlayerAsync();

        // A second fee paid and never played (a room that could not be reached) must not come back with this one.
        Assert.Equal("success", await ChargeAsync(player));
        await player.EnterNewRoomAsync();
        if (!asksAfterLeaving)
        {
            Assert.Equal("success", await AskHeartBackAsync(player));
        }

        player.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !player.Room.InRoom, "the room left", player.Room);
        if (asksAfterLeaving)
        {
            Assert.Equal("success", await AskHeartBackAsync(player));
        }

        await HeartsReachAsync(player, player.HeartsBeforeEntry - 1);

        // Both ways in have met: another room made and left pays its own heart, and no more.
        await player.EnterNewRoomAsync();
        Assert.Equal("success", await ChargeAsync(player));
        player.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !player.Room.InRoom, "the second room left", player.Room);
        await HeartsReachAsync(player, player.HeartsBeforeEntry - 1);
        Assert.Equal("success", await AskHeartBackAsync(player));
        Assert.Equal(player.HeartsBeforeEntry - 1, await HeartsAsync(player));
    }

    [Fact]
    public async Task Room_LeftOnceTheMatchStarted_TheHeartStaysSpent()
    {
        var red = await PaidPlayerAsync();
        var green = await PaidPlayerAsync();
        var room = await red.EnterNewRoomAsync();
        green.Room.JoinRoom(room);
        await Eventually.HoldsAsync(() => red.Room.Players.Count == 2 && green.Room.Players.Count == 2, "both players in the room", red.Room, green.Room);
        red.Room.Instantiate(GameSetupController.SeatResource, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        red.Room.SetRoomState(isOpen: false, isVisible: false);
        await Eventually.HoldsAsync(() => green.Room.CurrentRoom is { IsOpen: false }, "the match started and the room closed", red.Room, green.Room);

        green.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !green.Room.InRoom && red.Room.Players.Count == 1, "green gone from the match", red.Room, green.Room);

        Assert.Equal("fail", await AskHeartBackAsync(green));
        Assert.Equal(green.HeartsBeforeEntry - 1, await HeartsAsync(green));
    }

    private async Task<Player> PaidPlayerAsync()
    {
        var (customerId, token) = await server.NewAccountAsync();
        var player = new Player(customerId, token, await server.ConnectAsync($"Ann#{customerId}#", token));
        player.HeartsBeforeEntry = await HeartsAsync(player);
        Assert.Equal("success", await ChargeAsync(player));
        return player;
    }

    private Task<string> ChargeAsync(Player player) =>
        server.PostAsync("api/deduct_hearts_on_start_game", player.Token, ("customer_id", player.CustomerId));

    private Task<string> AskHeartBackAsync(Player player) =>
        server.PostAsync("api/send_hearts", player.Token, ("customer_id", player.CustomerId), ("hearts", "1"));

    /// <summary>The account's hearts as the database holds them; read there, since every sign-in would open one more session.</summary>
    private async Task<long> HeartsAsync(Player player)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        return await db.Customers.AsNoTracking().Where(c => c.Id == player.CustomerId).Select(c => c.Hearts).SingleAsync();
    }

    /// <summary>The service's own heart back runs when the room lets the member go; this waits for it, bounded.</summary>
    private async Task HeartsReachAsync(Player player, long hearts)
    {
        var until = DateTime.UtcNow + Eventually.Deadline + ShortHoldServer.Hold;
        while (await HeartsAsync(player) != hearts)
        {
            Assert.True(DateTime.UtcNow < until, $"the account still has {await HeartsAsync(player)} hearts, not {hearts}");
            await Task.Delay(20);
        }
    }

    private sealed class Player(string customerId, string token, SignalRRoomClient room)
    {
        public string CustomerId { get; } = customerId;

        public string Token { get; } = token;

        public SignalRRoomClient Room { get; } = room;

        public long HeartsBeforeEntry { get; set; }

        public async Task<string> EnterNewRoomAsync()
        {
            var name = $"Wait {Guid.NewGuid():N}"[..20];
            Room.CreateRoom(name, new RoomOptions(2));
            await Eventually.HoldsAsync(() => Room.InRoom, "the room made", Room);
            return name;
        }
    }
}
