using System.Globalization;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>
/// A match played while the accounts' wins cannot be reached (their node gone), and its room closed before they are back:
/// the room keeps what it owes them and tells it once they are, so the win is credited, once.
/// </summary>
public sealed class WinsOutageTests(WinsOutageServer server) : IClassFixture<WinsOutageServer>
{
    private const double Speed = 25;

    private static readonly TimeSpan BackDeadline = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task Win_DecidedWhileTheWinsAreUnreachable_InARoomSinceClosed_IsCreditedOnceTheyAreBack()
    {
        server.Outage.Unreachable = true;
        var red = await SignedInPlayer.JoinAsync(server);
        var green = await SignedInPlayer.JoinAsync(server);
        await SignedInPlayer.OpenRoomAsync(red, green);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(red.Room, clock, seed: 15), new(green.Room, clock, seed: 16)];
        await MatchRun.PlayToTheEndAsync(clients);
        var (winner, loser, winnersClient) = clients[0].Home.Winner == LudoColors.Red ? (red, green, clients[0]) : (green, red, clients[1]);
        var reward = winnersClient.Game.winningCoinsCollected;
        var before = await server.ProfileAsync(winner.CustomerId);

        red.Room.LeaveRoom();
        green.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !red.Room.InRoom && !green.Room.InRoom, "both players gone", red.Room, green.Room);

        server.Outage.Unreachable = false;
        await server.Outage.EndedTakenAsync(count: 2, BackDeadline);
        Assert.Equal(["success", "success", "success"], await winner.ReportWinAsync(server, reward));
        Assert.Equal(["fail", "fail", "fail"], await winner.ReportWinAsync(server, reward));
        Assert.Equal(["fail", "fail", "fail"], await loser.ReportWinAsync(server, reward));

        var after = await server.ProfileAsync(winner.CustomerId);
        Assert.Equal(Number(before, "coins") + reward, Number(after, "coins"));
        Assert.Equal(Number(before, "total_game_won") + 1, Number(after, "total_game_won"));

        // The match was played to its end: neither entry heart comes back.
        Assert.Equal("fail", await loser.HeartBackAsync(server));
    }

    private static long Number(System.Text.Json.JsonElement profile, string member) =>
        long.Parse(profile.GetProperty(member).GetString()!, CultureInfo.InvariantCulture);
}
