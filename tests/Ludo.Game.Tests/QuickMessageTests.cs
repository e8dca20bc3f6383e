/*
 * Plays matches on a simulated network with 0.04 s latency and checks how numbered phrases travel
 * from one player's board to the others. A send or mute runs inside the acting client's scene
 * through table.Run; RunFor then lets time pass so that messages arrive or expire before the
 * boards are read.
 */
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.QuickMessages;
using Ludo.Game.Tests.Fixtures;

namespace Ludo.Game.Tests;

public class QuickMessageTests
{
    private static QuickMessageBoard Board(MatchTable table, int actor) => table.SceneOf(actor).FindComponent<QuickMessageBoard>()!;

    [Fact]
    public void Send_ShowsBesideTheSendersSeatOnEveryClientForAFewSeconds_ThenItIsGone()
    {
        var table = MatchTable.Start(4, latency: 0.04);

        table.Run(2, () => Assert.True(Board(table, 2).Send(0)));
        table.RunFor(0.5);

        Assert.All(table.Actors, a => Assert.Equal([(2, 0)], Board(table, a).Shown.Select(m => (m.SenderActor, m.Phrase))));
        // Comes on top of the half second already run, so the message has expired even on clients
        // that the latency let show it later.
        table.RunFor(QuickMessageBoard.ShowSeconds);
        Assert.All(table.Actors, a => Assert.Empty(Board(table, a).Shown));
    }

    [Fact]
    public void Send_AgainWithinThreeSeconds_IsHeldBackByTheScreen_AndByTheRoomWhenSentStraightThrough()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        var board = Board(table, 1);
        var heard = new List<int>();
        table.Client(2).Room.QuickMessageReceived += (_, phrase) => heard.Add(phrase);

        table.Run(1, () => Assert.True(board.Send(0)));
        table.Run(1, () => Assert.False(board.Send(1)));
        // Goes past the board's own check straight to the room. It returns true although phrase 2
        // is missing from heard below, so true does not mean delivered.
        Assert.True(((IQuickMessageChannel)table.Client(1).Room).SendQuickMessage(2));
        table.RunFor(QuickMessageRules.MinSeconds);
        table.Run(1, () => Assert.True(board.Send(3)));
        table.RunFor(0.5);

        Assert.Equal([0, 3], heard);
    }

    [Fact]
    public void Mute_TakesAwayWhatIsOnShowAndKeepsLaterMessagesAway_UntilUnmuted()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        var board = Board(table, 1);
        table.Run(2, () => Board(table, 2).Send(1));
        table.RunFor(0.5);
        Assert.Single(board.Shown);

        table.Run(1, () => board.ToggleMute(2));
        Assert.Empty(board.Shown);
        // Without this wait the sender could be held back, and an empty board would prove nothing
        // about muting.
        table.RunFor(QuickMessageRules.MinSeconds);
        table.Run(2, () => Board(table, 2).Send(2));
        table.RunFor(0.5);
        Assert.Empty(board.Shown);
        Assert.Single(Board(table, 2).Shown);

        table.Run(1, () => board.ToggleMute(2));
        table.RunFor(QuickMessageRules.MinSeconds);
        table.Run(2, () => Board(table, 2).Send(3));
        table.RunFor(0.5);
        Assert.Equal([3], board.Shown.Select(m => m.Phrase));
    }

    [Fact]
    public void QuickMessages_DuringAMatch_ChangeNothingTheClientsAgreeOn()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Roll(1, 6);
        // Falls between the roll and the move it allows: the six must still open red piece 1 at
        // position 1 on both clients.
        table.Run(1, () => Board(table, 1).Send(4));
        table.Touch(1, 1);
        table.Run(2, () => Board(table, 2).Send(5));
        table.Settle();

        table.AssertClientsAgree();
        Assert.True(table.EveryCopyOf(Match.LudoColors.Red, 1, p => p.isOpen && p.currentPosition == 1));
    }
}
