/*
 * Checks over a real server when a reported win is credited and when an entry heart is given back.
 * SignedInPlayerAsync gives a test fresh accounts; where a room is needed, one player makes it and
 * Eventually.HoldsAsync waits until the clients show the state the next step relies on. Claims
 * then go out through ReportWinAsync and HeartBackAsync, whose answers are compared with "success"
 * and "fail". The server fixture is shared by the class, so accounts and room names are new in
 * each test. The order of claims matters, because one that succeeds is used up.
 */
using Ludo.Engine.Time;
using System.Globalization;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class AttestedWinTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    /// <summary>
    /// The factor both match clients' clock is scaled by, so that a whole match fits into a test.
    /// </summary>
    private const double Speed = 25;
    /// <summary>
    /// An amount for reports that must fail in full; it lies outside the 700 to 1000 a real win
    /// here brings.
    /// </summary>
    private const int Reward = 150;

    [Fact]
    public async Task MatchResults_SignedInMatchOverTheServer_OnlyTheAttestedWinnerIsCreditedAndOnlyOnce()
    {
        var red = await SignedInPlayerAsync();
        var green = await SignedInPlayerAsync();
        // "Won " and the first 16 digits of the Guid make the 20 characters.
        var room = $"Won {Guid.NewGuid():N}"[..20];
        red.Room.CreateRoom(room, new RoomOptions(2));
        // Green joins by name, so the room has to exist before it asks.
        await Eventually.HoldsAsync(() => red.Room.InRoom, "the room made", red.Room);
        green.Room.JoinRoom(room);
        await Eventually.HoldsAsync(() => red.Room.Players.Count == 2 && green.Room.Players.Count == 2, "both players in the room", red.Room, green.Room);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(red.Room, clock, seed: 5), new(green.Room, clock, seed: 6)];
        await MatchRun.PlayToTheEndAsync(clients);
        // The winner is read from the first client alone below, which is only sound if both ended
        // on the same board.
        Assert.Equal(clients[0].Board(), clients[1].Board());
        // The room's maker plays red. With two players, a winner other than red can only be green.
        var (winner, loser, winnersClient) = clients[0].Home.Winner == LudoColors.Red ? (red, green, clients[0]) : (green, red, clients[1]);
        var before = await server.ProfileAsync(winner.CustomerId);

        // The winner's own client reckons the reward (its board coins and the 700 of a two-player table) as the room's referee does.
        var reward = winnersClient.Game.winningCoinsCollected;
        Assert.InRange(reward, 700, 1000);
        // Only the first answer hangs on the amount: one coin too many fails it, while the other
        // two are granted.
        Assert.Equal(["fail", "success", "success"], await ReportWinAsync(winner, reward + 1));
        // The right amount now succeeds in the first place, and the two already granted fail as
        // repeats.
        Assert.Equal(["success", "fail", "fail"], await ReportWinAsync(winner, reward));
        Assert.Equal(["fail", "fail", "fail"], await ReportWinAsync(loser, Reward));
        Assert.Equal(["fail", "fail", "fail"], await ReportWinAsync(winner, Reward));

        var after = await server.ProfileAsync(winner.CustomerId);
        // Read against the profile from before the reports: four reports in all, yet one reward,
        // one heart and one win.
        Assert.Equal(Number(before, "coins") + reward, Number(after, "coins"));
        Assert.Equal(Number(before, "heart") + 1, Number(after, "heart"));
        Assert.Equal(Number(before, "total_game_won") + 1, Number(after, "total_game_won"));
        var loserProfile = await server.ProfileAsync(loser.CustomerId);
        // The loser's account is new, so "0" shows that nothing was counted for it.
        Assert.Equal("0", loserProfile.GetProperty("total_game_won").GetString());
        Assert.Equal("fail", await HeartBackAsync(loser));
    }

    [Fact]
    public async Task HeartBack_AfterLeavingTheWaitingRoom_IsGivenOnce()
    {
        var player = await SignedInPlayerAsync();
        var room = $"Left {Guid.NewGuid():N}"[..20];
        player.Room.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => player.Room.InRoom, "the room made", player.Room);
        player.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !player.Room.InRoom, "the room left", player.Room);

        Assert.Equal("success", await HeartBackAsync(player));
        Assert.Equal("fail", await HeartBackAsync(player));
    }

    [Fact]
    public async Task HeartBack_WhileTheMatchIsPlayed_IsRefused_AndOnceEveryoneLeftBeforeAWin_IsGiven()
    {
        var red = await SignedInPlayerAsync();
        var green = await SignedInPlayerAsync();
        var room = $"Gone {Guid.NewGuid():N}"[..20];
        red.Room.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => red.Room.InRoom, "the room made", red.Room);
        green.Room.JoinRoom(room);
        await Eventually.HoldsAsync(() => red.Room.Players.Count == 2 && green.Room.Players.Count == 2, "both players in the room", red.Room, green.Room);
        // No match client runs in this test; the spawned seat alone makes the room count as one
        // with a match begun.
        red.Room.Instantiate(GameSetupController.SeatResource, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);

        // The room takes its master's requests one after the other: once the room is closed, the seat's match is on record.
        red.Room.SetRoomState(isOpen: false, isVisible: false);
        // Green did not ask for the closing, so seeing it there shows that the server has served
        // red's requests up to it.
        await Eventually.HoldsAsync(() => green.Room.CurrentRoom is { IsOpen: false }, "the match started and the room closed", red.Room, green.Room);

        // The match has started: a heart back now would let a player play for free.
        Assert.Equal("fail", await HeartBackAsync(red));

        red.Room.LeaveRoom();
        green.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !red.Room.InRoom && !green.Room.InRoom, "both players gone", red.Room, green.Room);

        // Nobody won: the match never finished (the room is emptied before the leave is answered), and the entry hearts come back.
        Assert.Equal("success", await HeartBackAsync(green));
        Assert.Equal("success", await HeartBackAsync(red));
    }

    [Fact]
    public async Task MatchResults_NoMatchPlayed_ReportIsRefused()
    {
        var alone = await SignedInPlayerAsync();
        // The player was never in a room, so there is no win for any of the three claims to rest
        // on.
        Assert.Equal(["fail", "fail", "fail"], await ReportWinAsync(alone, Reward));
    }

    private Task<SignedInPlayer> SignedInPlayerAsync() => SignedInPlayer.JoinAsync(server);

    private Task<string[]> ReportWinAsync(SignedInPlayer player, int reward) => player.ReportWinAsync(server, reward);

    private Task<string> HeartBackAsync(SignedInPlayer player) => player.HeartBackAsync(server);

    /// <summary>
    /// Profile numbers arrive as JSON strings. A missing member or a text that is no number throws,
    /// which fails the test.
    /// </summary>
    private static long Number(System.Text.Json.JsonElement profile, string member) =>
        long.Parse(profile.GetProperty(member).GetString()!, CultureInfo.InvariantCulture);
}
