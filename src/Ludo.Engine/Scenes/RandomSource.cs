namespace Ludo.Engine.Scenes;

/// <summary>The scene's general-purpose random generator; seed it to make a run repeatable.</summary>
public sealed class RandomSource
{
    private readonly Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public RandomSource() => _random = new Random();

    /// <summary>Draws from the given generator, for runs that script their draws.</summary>
    public RandomSource(Random random) => _random = random;

    /// <summary>A uniform whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>Fills the buffer with uniform bytes.</summary>
    public void NextBytes(Span<byte> buffer) => _random.NextBytes(buffer);

    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public double Range(double min, double max) => min + (_random.NextDouble() * (max - min));
}
