/*
 * Checks that the random source repeats its draws for a given seed, keeps to its bounds and can
 * draw from a generator handed to it. The seeds are fixed, so each test sees the same numbers on
 * every run with the same generator.
 */
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Tests;

public class RandomSourceTests
{
    [Fact]
    public void RandomSource_WithTheSameSeed_DrawsTheSameSequence()
    {
        var first = new RandomSource(42);
        var second = new RandomSource(42);

        var a = Enumerable.Range(0, 50).Select(_ => first.Range(0, 6)).ToList();
        var b = Enumerable.Range(0, 50).Select(_ => second.Range(0, 6)).ToList();

        Assert.Equal(a, b);
    }

    [Fact]
    public void RandomSource_WithOtherSeeds_DrawsOtherSequences()
    {
        // The fifty zeros are not used as values; they only set how many numbers are drawn from
        // each source.
        var a = Enumerable.Range(0, 50).Select(_ => 0).ToList();
        var first = new RandomSource(1);
        var second = new RandomSource(2);

        var drawnFirst = a.Select(_ => first.Range(0, 1000)).ToList();
        var drawnSecond = a.Select(_ => second.Range(0, 1000)).ToList();

        Assert.NotEqual(drawnFirst, drawnSecond);
    }

    [Fact]
    public void Range_StaysInsideItsHalfOpenBounds()
    {
        var random = new RandomSource(7);

        // With 2000 draws a missing value would point to a wrong bound and not to chance.
        var drawn = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 6)).ToHashSet();
        var fractions = Enumerable.Range(0, 2000).Select(_ => random.Range(0.0, 0.3)).ToList();

        Assert.Equal([0, 1, 2, 3, 4, 5], drawn.Order());
        // InRange includes its upper end, so a value just below 0.3 stands in for the excluded
        // bound.
        Assert.All(fractions, f => Assert.InRange(f, 0.0, 0.2999999));
    }

    [Fact]
    public void RandomSource_OverAGivenGenerator_DrawsFromIt()
    {
        var random = new RandomSource(new AlwaysFour());

        Assert.Equal(4, random.Range(0, 6));
    }

    private sealed class AlwaysFour : Random
    {
        /// <summary>
        /// Only the overload with two bounds is replaced, so the test passes only if the integer
        /// range draws through it.
        /// </summary>
        public override int Next(int minValue, int maxValue) => 4;
    }
}
