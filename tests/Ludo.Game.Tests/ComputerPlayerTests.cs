/*
 * Checks that automatic play, by a computer player or by a seat's auto mode, moves one piece and
 * does so through the calls a touch sends. RED has two movable pieces and a queued roll of 3;
 * client 2's log then shows what reached it.
 */
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class ComputerPlayerTests
{
    [Theory]
    [InlineData("computer player")]
    [InlineData("seat auto mode")]
    public void AutomaticPlay_WithTwoMovablePieces_MovesExactlyOnePiece_ThroughTheCallsATouchSends(string player)
    {
        var table = MatchTable.Start(2, latency: 0.04, captureLogs: true,
            computers: player == "computer player" ? new HashSet<int> { 1 } : null,
            arrange: t =>
            {
                t.Place(Red, 1, 10);
                t.Place(Red, 2, 20);
            });
        if (player == "seat auto mode")
        {
            table.Run(1, table.OwnSeat(1).ToggleAutoMove);
        }

        table.QueueRoll(1, 3);
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 15, "RED's automatic move to pass the turn");
        table.Settle();

        // Either piece may be chosen, so the test counts: one must have gone from 10 to 13 or from
        // 20 to 23, and the other must not have moved.
        var moved = new[] { (1, 10), (2, 20) }.Count(p => table.EveryCopyOf(Red, p.Item1, piece => piece.currentPosition == p.Item2 + 3));
        var stayed = new[] { (1, 10), (2, 20) }.Count(p => table.EveryCopyOf(Red, p.Item1, piece => piece.currentPosition == p.Item2));
        Assert.Equal((1, 1), (moved, stayed));
        var heard = table.Logs(2);
        // The log gives the face index, which counts from zero, so a roll of 3 is heard as 2.
        Assert.Equal(1, heard.Count("Rolled number: 2 doing sync"));
        Assert.Equal(1, heard.Count("Clicked: RED"));
        table.AssertClientsAgree();
    }
}
