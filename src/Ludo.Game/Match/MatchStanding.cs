namespace Ludo.Game.Match;

/// <summary>One colour's line on the results screen.</summary>
/// <param name="Place">1 for the winner, then by pieces home and by the way the others have come.</param>
/// <param name="Bonus">The win bonus, for the winner only.</param>
/// <param name="HasLeft">The colour's player left the room before the end.</param>
public sealed record MatchStanding(int Place, string Color, string Name, int PiecesHome, int Coins, int Bonus, bool HasLeft)
{
    /// <summary>What the match pays this colour: its coins and, for the winner, the bonus.</summary>
    public int Reward => Bonus > 0 ? Coins + Bonus : 0;
}
