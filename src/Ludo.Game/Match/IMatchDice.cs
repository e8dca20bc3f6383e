namespace Ludo.Game.Match;

/// <summary>A room's die for one match: it publishes a commitment before the first roll, gives numbered faces, and reveals its seed at the end.</summary>
public interface IMatchDice
{
    /// <summary>The SHA-256 of the seed, published before the first roll.</summary>
    string Commitment { get; }

    /// <summary>How many rolls the match has had.</summary>
    int Rolls { get; }

    /// <summary>Whether the seed has been told to the match's clients: the match is over.</summary>
    bool IsRevealed { get; }

    /// <summary>The next roll: its number in the match (1, 2, …) and its face index.</summary>
    (int Number, int FaceIndex) Roll();

    /// <summary>The seed, for the reveal at the match's end.</summary>
    string Reveal();
}
