/*
 * Checks the arithmetic behind the fair dice: a seed's SHA-256 commitment, the face each roll
 * number gets from the seed's HMAC, and the text form in which a seed is revealed. Fixed seeds
 * make the faces repeatable, so they can be held against vectors worked out elsewhere, against the
 * batch method FaceIndices and against a chi-square limit. MatchDice, which ties numbering,
 * commitment and reveal together, is checked with the same vectors.
 */
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Dice;

public class FairDiceTests
{
    /// <summary>The seed 00 01 02 … 1f; its vectors were worked out apart from this code, with Python's hmac and hashlib.</summary>
    private static readonly byte[] CountingSeed = [.. Enumerable.Range(0, 32).Select(b => (byte)b)];

    [Fact]
    public void Commitment_OfASeed_IsItsSha256InLowerCaseHex() =>
        Assert.Equal("630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd", FairDice.Commitment(CountingSeed));

    [Fact]
    public void FaceIndex_OfTheFirstRolls_MatchesTheHmacWorkedOutElsewhere()
    {
        int[] expected = [4, 3, 0, 2, 5, 1, 5, 4, 4, 0, 0, 1, 0, 1, 3, 1, 4, 0, 4, 1];

        Assert.Equal(expected, Enumerable.Range(1, expected.Length).Select(n => FairDice.FaceIndex(CountingSeed, n)));
    }

    /// <summary>Roll 49's HMAC begins with 254, which six does not divide evenly into; the next byte (101) gives the face.</summary>
    [Fact]
    public void FaceIndex_FirstByteAboveTheLastWholeSetOfSix_IsSkipped() =>
        Assert.Equal(101 % 6, FairDice.FaceIndex(CountingSeed, 49));

    /// <summary>
    /// A million faces from one fixed seed, so the outcome never changes from run to run. With five degrees of freedom, a
    /// chi-square statistic above 20.515 has a chance of 0.001 for a fair die: that is the significance of the test.
    /// </summary>
    [Fact]
    public void Faces_AMillionFromOneSeed_PassAChiSquareTestAtSignificance0001()
    {
        const int rolls = 1_000_000;
        const double criticalValue = 20.515;
        var seed = new byte[FairDice.SeedBytes];
        new Random(20261224).NextBytes(seed);
        var counts = new long[6];
        for (var n = 1; n <= rolls; n++)
        {
            counts[FairDice.FaceIndex(seed, n)]++;
        }

        // Each face is expected about 166,667 times. The six counts must add up to the million,
        // which is why five degrees of freedom are left and not six.
        var expected = rolls / 6.0;
        var chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);

        Assert.True(chiSquare < criticalValue, $"chi-square {chiSquare:0.00} over faces [{string.Join(", ", counts)}]");
    }

    /// <summary>
    /// Counts 0 and 1 cover an empty and a single-roll batch. Seed number 0 keeps the counting
    /// seed; the others fill a seed from a fixed random sequence.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 49)]
    [InlineData(3, 1003)]
    public void FaceIndices_OfRollsOneToN_AreTheFacesOneByOne(int seedNumber, int count)
    {
        // Cloned because NextBytes overwrites the array, and CountingSeed is shared with the other
        // tests.
        var seed = (byte[])CountingSeed.Clone();
        if (seedNumber > 0)
        {
            new Random(seedNumber).NextBytes(seed);
        }

        Assert.Equal(Enumerable.Range(1, count).Select(n => FairDice.FaceIndex(seed, n)), FairDice.FaceIndices(seed, count));
    }

    [Fact]
    public void FaceIndices_OfTheCountingSeed_MatchTheHmacWorkedOutElsewhere()
    {
        int[] expected = [4, 3, 0, 2, 5, 1, 5, 4, 4, 0, 0, 1, 0, 1, 3, 1, 4, 0, 4, 1];

        var faces = FairDice.FaceIndices(CountingSeed, 49);

        Assert.Equal(expected, faces[..expected.Length]);
        // Rolls count from 1 and the array from 0, so faces[48] is roll 49, whose first byte is
        // skipped; 101 % 6 is 5.
        Assert.Equal(101 % 6, faces[48]);
    }

    [Fact]
    public void Faces_TwoSeeds_GiveDifferentRolls()
    {
        var other = (byte[])CountingSeed.Clone();
        // Changes a single bit of the last byte, 1f to 1e, so the test also shows that the end of
        // the seed counts.
        other[31] ^= 1;

        Assert.NotEqual(
            Enumerable.Range(1, 40).Select(n => FairDice.FaceIndex(CountingSeed, n)),
            Enumerable.Range(1, 40).Select(n => FairDice.FaceIndex(other, n)));
    }

    /// <summary>
    /// The longer rows are near misses: 63 digits, then 64 with a g that is no hex digit, then 66,
    /// one byte too many.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("00")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1g")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f00")]
    public void SeedOf_TextThatIsNoSeed_IsNull(string? text) => Assert.Null(FairDice.SeedOf(text));

    [Fact]
    public void SeedOf_TheRevealedText_IsTheSeed() => Assert.Equal(CountingSeed, FairDice.SeedOf(FairDice.ToText(CountingSeed)));

    [Fact]
    public void MatchDice_NumbersItsRollsFromOne_AndRevealsTheSeedItCommittedTo()
    {
        var dice = new MatchDice(CountingSeed);

        // ToList makes the five rolls happen here, once. Left lazy, they would come after the
        // reveal, and each of the two checks below would roll again.
        var rolls = Enumerable.Range(0, 5).Select(_ => dice.Roll()).ToList();
        var seed = FairDice.SeedOf(dice.Reveal())!;

        Assert.Equal([1, 2, 3, 4, 5], rolls.Select(r => r.Number));
        Assert.Equal([4, 3, 0, 2, 5], rolls.Select(r => r.FaceIndex));
        Assert.Equal(dice.Commitment, FairDice.Commitment(seed));
        Assert.True(dice.IsRevealed);
    }

    [Fact]
    public void NewSeed_IsTwoHundredFiftySixBitsAndNeverTheSameTwice()
    {
        var seeds = Enumerable.Range(0, 100).Select(_ => FairDice.ToText(FairDice.NewSeed())).ToList();

        // Hex takes two digits a byte, so 64 characters are 32 bytes, or 256 bits.
        Assert.All(seeds, s => Assert.Equal(64, s.Length));
        // A repeat among a hundred random 256-bit values is far too unlikely to fail this test by
        // chance.
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
    }
}
