using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>
/// The winner pays for the next match and is seated in it before every part of its report of the last win is in: that
/// part settles at once from the attested win, rather than waiting for the next match's verdict.
/// </summary>
public sealed class NextMatchReportTests(LongVerdictServer server) : IClassFixture<LongVerdictServer>
{
    private const double Speed = 25;

    /// <summary>Far less than the server's verdict wait, far more than a report takes.</summary>
    private static readonly TimeSpan ReportDeadline = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task WinReport_WhileTheWinnersNextMatchIsPlayed_SettlesFromTheAttestedWin()
    {
        var red = await SignedInPlayer.JoinAsync(server);
        var green = await SignedInPlayer.JoinAsync(server);
        await SignedInPlayer.OpenRoomAsync(red, green);
        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(red.Room, clock, seed: 21), new(green.Room, clock, seed: 22)];
        await MatchRun.PlayToTheEndAsync(clients);
        var (winner, loser, winnersClient) = clients[0].Home.Winner == LudoColors.Red ? (red, green, clients[0]) : (green, red, clients[1]);
        var reward = winnersClient.Game.winningCoinsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("success", await server.PostAsync("secondary/api/win_rewards", winner.Token, ("customer_id", winner.CustomerId), ("win_rewards", reward)));

        red.Room.LeaveRoom();
        green.Room.LeaveRoom();
        await Eventually.HoldsAsync(() => !red.Room.InRoom && !green.Room.InRoom, "both out of the won room", red.Room, green.Room);
        foreach (var player in new[] { winner, loser })
        {
            Assert.Equal("success", await server.PostAsync("api/deduct_hearts_on_start_game", player.Token, ("customer_id", player.CustomerId)));
        }

        await SignedInPlayer.OpenRoomAsync(winner, loser);
        winner.Room.Instantiate(GameSetupController.SeatResource, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        winner.Room.SetRoomState(isOpen: false, isVisible: false);
        await Eventually.HoldsAsync(() => loser.Room.CurrentRoom is { IsOpen: false }, "the next match started", winner.Room, loser.Room);

        string[] rest = await Task.WhenAll(
            server.PostAsync("secondary/api/send_hearts", winner.Token, ("customer_id", winner.CustomerId), ("hearts", "1")),
            server.PostAsync("secondary/api/game_won", winner.Token, ("customer_id", winner.CustomerId))).WaitAsync(ReportDeadline);
        Assert.Equal(["success", "success"], rest);
    }
}
