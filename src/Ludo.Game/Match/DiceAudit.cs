namespace Ludo.Game.Match;

/// <summary>
/// One client's record of the match's dice: the room's commitment, every roll as it was given (its number and face), and
/// the seed once revealed. With the seed it recomputes every face; the rolls must be numbered 1, 2, … with none missing,
/// since a room that skipped a roll could pick among faces.
/// </summary>
public sealed class DiceAudit
{
    private readonly List<(int Number, int FaceIndex)> _rolls = [];
    private byte[]? _seed;
    private string? _fault;

    /// <summary>The commitment the room published for the match; null until it has.</summary>
    public string? Commitment { get; private set; }

    /// <summary>The rolls given on this client, in the order given.</summary>
    public IReadOnlyList<(int Number, int FaceIndex)> Rolls => _rolls;

    /// <summary>The revealed seed as it came; null until the match is over.</summary>
    public string? RevealedSeed { get; private set; }

    /// <summary>What the check found; null until the seed is revealed (and again once the room's next match has begun).</summary>
    public DiceVerdict? Verdict { get; private set; }

    /// <summary>The room's commitment; one that follows a reveal begins the record of the room's next match.</summary>
    public void Committed(string commitment)
    {
        if (RevealedSeed is not null)
        {
            _rolls.Clear();
            _seed = null;
            _fault = null;
            RevealedSeed = null;
            Verdict = null;
            Commitment = null;
        }

        if (Commitment is not null)
        {
            _fault ??= "Dice check failed: the room changed its commitment during the match";
        }
        else if (_rolls.Count > 0)
        {
            _fault ??= "Dice check failed: rolls came before the room's commitment";
        }

        Commitment ??= commitment;
        Check();
    }

    /// <summary>A roll the room gave; <paramref name="number"/> is 0 for one that came without its number.</summary>
    public void Rolled(int number, int faceIndex)
    {
        _rolls.Add((number, faceIndex));
        Check();
    }

    public void Revealed(string seed)
    {
        if (RevealedSeed is not null)
        {
            return;
        }

        RevealedSeed = seed;
        _seed = FairDice.SeedOf(seed);
        Check();
    }

    private void Check()
    {
        if (RevealedSeed is null)
        {
            return;
        }

        Verdict = _fault is not null ? DiceVerdict.Unfair(_fault) : Judge();
    }

    private DiceVerdict Judge()
    {
        if (Commitment is null)
        {
            return DiceVerdict.Unfair("Dice check failed: the room published no commitment");
        }

        if (_seed is null || !string.Equals(FairDice.Commitment(_seed), Commitment, StringComparison.OrdinalIgnoreCase))
        {
            return DiceVerdict.Unfair("Dice check failed: the revealed seed does not match the commitment");
        }

        var faces = FairDice.FaceIndices(_seed, _rolls.Count);
        var expected = 1;
        foreach (var (number, face) in _rolls)
        {
            if (number <= 0)
            {
                return DiceVerdict.BadRoll(expected, "came without its number");
            }

            if (number < expected)
            {
                return DiceVerdict.BadRoll(number, "was given twice");
            }

            if (number > expected)
            {
                return DiceVerdict.BadRoll(expected, "never reached this screen");
            }

            if (face != faces[number - 1])
            {
                return DiceVerdict.BadRoll(number, "does not match the seed");
            }

            expected++;
        }

        return DiceVerdict.Fair;
    }
}
