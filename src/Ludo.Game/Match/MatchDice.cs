using System.Security.Cryptography;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Match;

/// <summary>
/// The room's die for one match: the secret seed, whose commitment it publishes when the match starts, and the number of
/// the next roll. The faces follow from the seed (<see cref="FairDice"/>), so once the seed is revealed every client can
/// check each roll it was given.
/// </summary>
public sealed class MatchDice : IMatchDice
{
    private readonly byte[] _seed;
    private IncrementalHash? _faceHash;

    /// <param name="seed">The match's secret seed, <see cref="FairDice.SeedBytes"/> bytes.</param>
    public MatchDice(byte[] seed)
    {
        if (seed.Length != FairDice.SeedBytes)
        {
            throw new ArgumentException($"A dice seed has {FairDice.SeedBytes} bytes.", nameof(seed));
        }

        _seed = [.. seed];
        Commitment = FairDice.Commitment(_seed);
    }

    /// <summary>The die of a match that goes on elsewhere (its room moved to another server): the same seed, this many rolls given.</summary>
    public MatchDice(byte[] seed, int rolls, bool isRevealed)
        : this(seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rolls);
        Rolls = rolls;
        IsRevealed = isRevealed;
    }

    public string Commitment { get; }

    public int Rolls { get; private set; }

    public bool IsRevealed { get; private set; }

    /// <summary>A die whose seed comes from the given source, so that a seeded run (a simulation, a test) plays the same faces again.</summary>
    public static MatchDice From(RandomSource source)
    {
        var seed = new byte[FairDice.SeedBytes];
        source.NextBytes(seed);
        return new MatchDice(seed);
    }

    /// <summary>A copy of the secret seed, for the room's own safekeeping only: it goes to no client before the reveal.</summary>
    public byte[] CopyOfSeed() => [.. _seed];

    public (int Number, int FaceIndex) Roll()
    {
        var number = ++Rolls;
        _faceHash ??= FairDice.FaceHash(_seed);
        return (number, FairDice.FaceIndex(_faceHash, number));
    }

    /// <summary>After the reveal the faces are anyone's to work out; nothing rides on them then, the match being decided.</summary>
    public string Reveal()
    {
        IsRevealed = true;
        _faceHash?.Dispose();
        _faceHash = null;
        return FairDice.ToText(_seed);
    }
}
