/*
 * Feeds DiceAudit the calls a client would hear, namely a commitment, numbered rolls and a
 * revealed seed, and checks the verdict it reaches. Committed gives an audit that already holds
 * the seed's commitment, and Face computes the honest face of a roll, so a test alters only the
 * step it is about. The verdict is null until the reveal and can still change with rolls that come
 * after it.
 */
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Dice;

public class DiceAuditTests
{
    /// <summary>
    /// The 32 bytes 100 to 131, fixed so that each run sees the same faces.
    /// </summary>
    private static readonly byte[] Seed = [.. Enumerable.Range(100, 32).Select(b => (byte)b)];

    private static int Face(int number) => FairDice.FaceIndex(Seed, number);

    private static DiceAudit Committed()
    {
        var audit = new DiceAudit();
        audit.Committed(FairDice.Commitment(Seed));
        return audit;
    }

    [Fact]
    public void Verdict_EveryRollFromTheSeed_IsFair()
    {
        var audit = Committed();
        for (var n = 1; n <= 30; n++)
        {
            audit.Rolled(n, Face(n));
        }

        Assert.Null(audit.Verdict);
        audit.Revealed(FairDice.ToText(Seed));

        Assert.Equal(DiceVerdict.Fair, audit.Verdict);
        Assert.Equal("Fair dice: every roll checked", audit.Verdict!.Text);
    }

    /// <summary>The rolls as they reached a client, each as (number, face); a face of -1 stands for the seed's own face plus one.</summary>
    public static TheoryData<string, int[], int?, string> Tampered => new()
    {
        { "a face changed", [1, 2, 3, -4, 5], 4, "Dice check failed: roll 4 does not match the seed" },
        { "a roll left out", [1, 2, 4, 5], 3, "Dice check failed: roll 3 never reached this screen" },
        { "a roll given twice", [1, 2, 2, 3], 2, "Dice check failed: roll 2 was given twice" },
        { "a roll without its number", [1, 0, 2], 2, "Dice check failed: roll 2 came without its number" },
        { "the first face changed", [-1, 2], 1, "Dice check failed: roll 1 does not match the seed" },
    };

    /// <summary>
    /// A gap is named by the missing number, so 1, 2, 4, 5 gives roll 3. A roll numbered 0 is named
    /// by its place in the sequence, so 1, 0, 2 gives roll 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tampered))]
    public void Verdict_TamperedRolls_NameTheFirstRollThatDoesNotMatch(string situation, int[] numbers, int? firstBad, string text)
    {
        var audit = Committed();
        foreach (var number in numbers)
        {
            var n = Math.Abs(number);
            // Adding one modulo 6 gives a face that is in range yet differs from the seed's: 3
            // becomes 4, and 5 becomes 0.
            audit.Rolled(n, number < 0 ? (Face(n) + 1) % 6 : Face(n));
        }

        audit.Revealed(FairDice.ToText(Seed));

        Assert.False(audit.Verdict!.IsFair, situation);
        Assert.Equal(firstBad, audit.Verdict.FirstBadRoll);
        Assert.Equal(text, audit.Verdict.Text);
    }

    [Fact]
    public void Verdict_ASeedThatIsNotTheCommittedOne_IsNotFairWhateverTheFaces()
    {
        var other = (byte[])Seed.Clone();
        // One flipped bit is enough for another commitment. The roll below is taken from this seed
        // too, so its face agrees with the reveal and the commitment alone gives the swap away.
        other[0] ^= 0x80;
        var audit = Committed();
        audit.Rolled(1, FairDice.FaceIndex(other, 1));

        audit.Revealed(FairDice.ToText(other));

        Assert.Equal("Dice check failed: the revealed seed does not match the commitment", audit.Verdict!.Text);
    }

    /// <summary>
    /// Text that cannot be read as a seed must lead to a failed verdict, not to an exception or to
    /// no verdict.
    /// </summary>
    [Theory]
    [InlineData("not hex at all")]
    [InlineData("")]
    public void Verdict_ARevealThatIsNoSeed_IsNotFair(string revealed)
    {
        var audit = Committed();
        audit.Rolled(1, Face(1));

        audit.Revealed(revealed);

        Assert.False(audit.Verdict!.IsFair);
    }

    [Fact]
    public void Verdict_NoCommitmentBeforeTheRolls_IsNotFair()
    {
        var audit = new DiceAudit();
        // The face and the commitment are both right and just their order is wrong: a commitment
        // made after a roll could have been chosen to fit it.
        audit.Rolled(1, Face(1));
        audit.Committed(FairDice.Commitment(Seed));

        audit.Revealed(FairDice.ToText(Seed));

        Assert.Equal("Dice check failed: rolls came before the room's commitment", audit.Verdict!.Text);
    }

    [Fact]
    public void Verdict_ACommitmentChangedDuringTheMatch_IsNotFair()
    {
        var audit = Committed();
        audit.Rolled(1, Face(1));
        // Has the length of a real commitment but differs from the first; revealing the first
        // one's seed must not make up for the change.
        audit.Committed(new string('0', 64));

        audit.Revealed(FairDice.ToText(Seed));

        Assert.Equal("Dice check failed: the room changed its commitment during the match", audit.Verdict!.Text);
    }

    [Fact]
    public void Verdict_ATamperedRollAfterTheReveal_TurnsTheVerdict()
    {
        var audit = Committed();
        audit.Rolled(1, Face(1));
        audit.Revealed(FairDice.ToText(Seed));
        // An honest roll after the reveal keeps the verdict fair; the next one, three faces off,
        // turns it.
        audit.Rolled(2, Face(2));
        Assert.True(audit.Verdict!.IsFair);

        audit.Rolled(3, (Face(3) + 3) % 6);

        Assert.Equal(3, audit.Verdict!.FirstBadRoll);
    }

    [Fact]
    public void Committed_AfterAReveal_BeginsTheNextMatchsRecord()
    {
        var next = new byte[FairDice.SeedBytes];
        var audit = Committed();
        // The first match ends with a tampered roll, so the fair verdict below shows that neither
        // its faults nor its numbering carry over.
        audit.Rolled(1, (Face(1) + 1) % 6);
        audit.Revealed(FairDice.ToText(Seed));

        audit.Committed(FairDice.Commitment(next));
        Assert.Null(audit.Verdict);
        audit.Rolled(1, FairDice.FaceIndex(next, 1));
        audit.Revealed(FairDice.ToText(next));

        Assert.True(audit.Verdict!.IsFair);
    }
}
