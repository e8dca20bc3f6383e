/*
 * Plays matches between computer players over in-process rooms and checks that each client's
 * DiceCheck audits the room's rolls and shows the result. Table ties a virtual clock, its loop and
 * a LocalMatch together, connects the clients and starts the match. Tests then run it to the end
 * or for a set time and read the audits. One test puts rigged dice in the room, and another has a
 * player send the calls that belong to the room.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Simulation;
using Ludo.Game.Tests.Fixtures;

namespace Ludo.Game.Tests.Dice;

public class DiceCheckTests
{
    /// <summary>Computer players on every seat, on one virtual clock, over the in-process room service.</summary>
    private sealed class Table
    {
        private readonly VirtualTimeLoop _loop;

        public Table(int players, int seed, Func<IMatchDice>? dice = null)
        {
            Clock = new VirtualClock();
            _loop = new VirtualTimeLoop(Clock);
            // Seats 1 to players all go to computers, so the match runs on without a touch from
            // the test.
            Match = new LocalMatch(Clock, players, seed, new LatencyModel(0.04, 0.01, seed), _ => SceneLoggers.None,
                Enumerable.Range(1, players).ToHashSet(), roomDice: dice);
            // The clients join the loop before the wait below, because joining goes forward only
            // as the loop runs them.
            foreach (var client in Match.Clients)
            {
                _loop.Add(client);
            }

            Match.Connect();
            Assert.True(_loop.RunUntil(() => Match.AllJoined, Clock.Now + 10), "every client joins");
            Match.StartMatch();
        }

        public VirtualClock Clock { get; }

        public LocalMatch Match { get; }

        /// <summary>
        /// Looked up anew at each enumeration, and each client must have its scene by then, as it
        /// does once the match has started.
        /// </summary>
        public IEnumerable<DiceCheck> Checks => Match.Clients.Select(c => c.Scene!.RequireService<DiceCheck>());

        public void PlayToTheEnd()
        {
            Assert.True(_loop.RunUntil(() => Match.Clients.All(c => c.Home.Winner is not null), Clock.Now + 3600), "a winner on every client");
            // A winner on each client does not mean that the traffic is over: messages and walks
            // may still be under way, so the audits are read only after these have ended.
            Assert.True(_loop.RunUntil(() => Match.Service.MessagesInFlight == 0 && Match.Clients.All(c => !c.Game.PiecesInMotion), Clock.Now + 60), "the clients settle");
        }

        public void RunFor(double seconds) => _loop.RunFor(seconds);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(4, 6)]
    public void WholeMatch_InProcess_EveryClientChecksEveryRollAgainstTheRevealedSeed(int players, int seed)
    {
        var table = new Table(players, seed);

        table.PlayToTheEnd();

        var checks = table.Checks.ToList();
        // The first client's record is the yardstick. The others must equal it, and it is then
        // checked against the revealed seed, since agreement alone would not show that the rolls
        // were honest.
        var rolls = checks[0].Audit.Rolls;
        var revealed = FairDice.SeedOf(checks[0].Audit.RevealedSeed)!;
        Assert.NotEmpty(rolls);
        Assert.All(checks, c =>
        {
            Assert.Equal(DiceVerdict.Fair, c.Audit.Verdict);
            Assert.Equal(rolls, c.Audit.Rolls);
            Assert.Equal(DiceVerdict.FairText, c.verdictText!.Text);
        });
        // The numbers must run 1, 2, 3 and on without a gap or a repeat; otherwise a dropped roll
        // could go unseen.
        Assert.Equal(Enumerable.Range(1, rolls.Count), rolls.Select(r => r.Number));
        Assert.Equal(rolls.Select(r => FairDice.FaceIndex(revealed, r.Number)), rolls.Select(r => r.FaceIndex));
        Assert.Equal(checks[0].Audit.Commitment, FairDice.Commitment(revealed));
    }

    [Fact]
    public void WholeMatch_ARoomThatRigsARoll_IsCaughtOnEveryClientAtThatRoll()
    {
        var table = new Table(2, 8, () => new RiggedThirdRoll(MatchDice.From(new RandomSource(8))));

        table.PlayToTheEnd();

        Assert.All(table.Checks, c =>
        {
            Assert.False(c.Audit.Verdict!.IsFair);
            Assert.Equal(3, c.Audit.Verdict.FirstBadRoll);
            Assert.Equal("Dice check failed: roll 3 does not match the seed", c.verdictText!.Text);
        });
    }

    [Fact]
    public void WinPanel_BeforeTheSeedIsRevealed_SaysTheDiceAreBeingChecked()
    {
        var table = new Table(2, 9);

        // Thirty virtual seconds bring some rolls but no end of the match, so there is a
        // commitment and no revealed seed to judge by.
        table.RunFor(30);

        Assert.All(table.Checks, c =>
        {
            Assert.NotNull(c.Audit.Commitment);
            Assert.NotEmpty(c.Audit.Rolls);
            Assert.Null(c.Audit.Verdict);
            Assert.Equal(DiceCheck.CheckingText, c.verdictText!.Text);
        });
    }

    /// <summary>
    /// Each of the room's two calls is tried by both ways of sending that a player has here.
    /// </summary>
    [Theory]
    [InlineData(nameof(DiceCheck.NetworkDiceSeed), true)]
    [InlineData(nameof(DiceCheck.NetworkDiceSeed), false)]
    [InlineData(nameof(DiceCheck.NetworkDiceCommitment), true)]
    [InlineData(nameof(DiceCheck.NetworkDiceCommitment), false)]
    public void RoomsOwnCalls_SentByAPlayer_ChangeNothingOnAnyClient(string method, bool inRoomOrder)
    {
        var table = new Table(2, 10);
        table.RunFor(20);
        var commitment = table.Checks.First().Audit.Commitment;
        var cheat = table.Match.Clients[1];

        // Its 64 hex digits fit a seed as well as a commitment, so a refusal cannot be put down to
        // the shape of the text.
        var fake = FairDice.ToText(new byte[FairDice.SeedBytes]);
        cheat.Scene!.Run(() =>
        {
            if (inRoomOrder)
            {
                cheat.Room.SendInRoomOrder(DiceCheck.ViewId, method, [fake]);
            }
            else
            {
                cheat.Room.SendToAll(DiceCheck.ViewId, method, [fake]);
            }
        });
        table.RunFor(5);

        Assert.All(table.Checks, c =>
        {
            Assert.Equal(commitment, c.Audit.Commitment);
            Assert.Null(c.Audit.RevealedSeed);
        });
    }

    /// <summary>Numbers its rolls as the real die does, but its third is a six (a five where the seed gave a six): a room helping RED.</summary>
    private sealed class RiggedThirdRoll(MatchDice real) : IMatchDice
    {
        public string Commitment => real.Commitment;

        public int Rolls => real.Rolls;

        public bool IsRevealed => real.IsRevealed;

        /// <summary>
        /// The real die is rolled each time, so numbering, later faces, commitment and reveal stay
        /// as the seed gives them, and roll 3 is the one that fails.
        /// </summary>
        public (int Number, int FaceIndex) Roll()
        {
            var (number, face) = real.Roll();
            // Face indices count from 0, so 5 is a six: a real 2 becomes 5 and a real 5 becomes 4,
            // which makes the third roll differ from the seed's whatever it was.
            return number == 3 ? (number, face == 5 ? 4 : 5) : (number, face);
        }

        public string Reveal() => real.Reveal();
    }
}
