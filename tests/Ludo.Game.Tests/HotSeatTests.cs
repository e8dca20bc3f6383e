/*
 * Exercises people sharing one screen in a match whose other seats the computer plays. The nested
 * table connects the clients, starts the match, seats the people and waits until each client's own
 * seat has started. The tests that play then call Act from the loop's condition, so a touch can be
 * made each time the condition is checked while the virtual clock advances. Others look only at
 * the sounds or at seat lists that are refused.
 */
using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Simulation;
using Ludo.Game.Sound;

namespace Ludo.Game.Tests;

public class HotSeatTests
{
    private sealed class Table
    {
        public Table(int players, int[] people, bool turnBoard, int seed)
        {
            Loop = new VirtualTimeLoop(Clock);
            // Seats are numbered from 1, and the computer plays those not in people: four players
            // with [1, 2] leave 3 and 4 to it.
            var computers = Enumerable.Range(1, players).Where(a => !people.Contains(a)).ToHashSet();
            Match = new LocalMatch(Clock, players, seed, LatencyModel.None, _ => SceneLoggers.None, computers);
            foreach (var client in Match.Clients)
            {
                Loop.Add(client);
            }

            // The clients must already be in the loop here, as the loop is what runs them while
            // they join.
            Match.Connect();
            Assert.True(Loop.RunUntil(() => Match.AllJoined, Clock.Now + 10));
            Match.StartMatch();
            Seat = new HotSeat(Match, people, turnBoard);
            Seat.Seat();
            Assert.True(Loop.RunUntil(() => Match.Clients.All(c => c.Game.LocalSeat is { IsStarted: true }), Clock.Now + 10));
        }

        public VirtualClock Clock { get; } = new();

        public VirtualTimeLoop Loop { get; }

        public LocalMatch Match { get; }

        public HotSeat Seat { get; }

        public Dictionary<int, int> Rolls { get; } = [];

        public Dictionary<int, int> Moves { get; } = [];

        /// <summary>The acting person touches the screen as they would: their seat to roll, then a piece that can walk the roll.</summary>
        public void Act()
        {
            var person = Seat.ActingPerson;
            var scene = Seat.InputScene!;
            var game = Match.Clients[person - 1].Game;
            var seat = game.LocalSeat!;
            // Nothing is touched while another colour has the turn, a piece still walks or a roll
            // has not come back; a later call tries again.
            if (game.currentlyPlaying != seat.myColor || game.PiecesInMotion || seat.IsAwaitingRoll)
            {
                return;
            }

            // A six with every piece in the yard keeps the turn, and its steps wait for a piece to be opened.
            if (game.numberOfStepsToMove > 0
                && Match.Clients[person - 1].Pieces.FirstOrDefault(p => p.Color == seat.myColor && p.CanTake(game.numberOfStepsToMove)) is { } piece)
            {
                // The position comes from the acting person's own client, so the input scene has
                // to be that same client's for the touch to hit the piece.
                Assert.True(Touch(scene, piece.Transform.Position));
                Moves[person] = Moves.GetValueOrDefault(person) + 1;
            }
            else if (!game.RolledThisTurn)
            {
                // Reached only when no piece can use pending steps. If this turn's roll is already
                // made as well, neither branch runs and the call just waits.
                Assert.True(Touch(scene, seat.Transform.Position));
                Rolls[person] = Rolls.GetValueOrDefault(person) + 1;
            }
        }

        private static bool Touch(Engine.Scenes.Scene scene, Vector3 at) => scene.TouchAt(new Vector2(at.X, at.Y));
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    public void TwoPeople_TakingTurnsAtOneScreen_PlayTheMatchToAWinThroughTheirOwnTouches(int players, int seed)
    {
        var table = new Table(players, [1, 2], turnBoard: true, seed);

        // The condition both acts and checks for a winner on every client; its limit is 14,400 s
        // of virtual time, not real time.
        var won = table.Loop.RunUntil(() =>
        {
            table.Act();
            return table.Match.Clients.All(c => c.Home.Winner is not null);
        }, table.Clock.Now + 4 * 3600);

        Assert.True(won, "Expected a winner within four hours of play.");
        Assert.Single(table.Match.Clients.Select(c => c.Home.Winner).Distinct());
        Assert.All(new[] { 1, 2 }, person => Assert.True(table.Moves.GetValueOrDefault(person) > 10, $"Person {person} moved too little."));
        Assert.All(table.Match.Clients, c => Assert.Empty(c.Scene!.Errors));
        var reference = MatchSnapshot.Of(table.Match.Clients[0]);
        Assert.All(table.Match.Clients.Skip(1), c => Assert.Null(reference.DifferenceFrom(MatchSnapshot.Of(c))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_ShowsTheActingPersonsBoardOrStaysWithTheFirst_AndTouchesReachTheActingPerson(bool turnBoard)
    {
        var table = new Table(4, [1, 2], turnBoard, seed: 9);
        Assert.Equal(1, table.Seat.ActingPerson);
        Assert.Same(table.Match.Clients[0].Scene, table.Seat.ShownScene);

        // RED rolls a one with nothing open, so BLUE, the second person, has the turn.
        table.Loop.RunUntil(() =>
        {
            table.Act();
            return table.Match.Clients[0].Game.currentlyPlaying == LudoColors.Blue;
        }, table.Clock.Now + 60);
        Assert.Equal(LudoColors.Blue, table.Match.Clients[0].Game.currentlyPlaying);

        Assert.Equal(2, table.Seat.ActingPerson);
        Assert.Same(table.Match.Clients[1].Scene, table.Seat.InputScene);
        // Touches follow the acting person in both cases; only the shown board depends on
        // turnBoard: client index 1 when it turns, 0 when it stays.
        Assert.Same(table.Match.Clients[turnBoard ? 1 : 0].Scene, table.Seat.ShownScene);
    }

    [Fact]
    public void People_HearEveryPersonsTurnAsTheirOwn()
    {
        var table = new Table(4, [1, 2], turnBoard: true, seed: 9);

        // Seats 1 and 2 of four are RED and BLUE, so both people's clients must hold exactly these
        // two and neither computer colour.
        Assert.All(new[] { 0, 1 }, i => Assert.Equal(
            new HashSet<string> { LudoColors.Red, LudoColors.Blue },
            table.Match.Clients[i].Scene!.GetService<MatchSounds>()!.localColors));
    }

    /// <summary>
    /// The refused lists for a match of four: empty, one seat named twice, and a number above 4.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 5 })]
    public void HotSeat_WithNoPeopleOrSeatsOutsideTheMatch_IsRefused(int[] people)
    {
        var match = new LocalMatch(new VirtualClock(), 4, 1, LatencyModel.None, _ => SceneLoggers.None, new HashSet<int>());

        Assert.Throws<ArgumentException>(() => new HotSeat(match, people, turnBoard: true));
    }
}
