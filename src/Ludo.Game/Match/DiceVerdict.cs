namespace Ludo.Game.Match;

/// <summary>What a client found when it checked the match's rolls against the revealed seed.</summary>
/// <param name="FirstBadRoll">The number of the first roll that does not match; null when all match, or when the seed itself does not.</param>
public sealed record DiceVerdict(bool IsFair, int? FirstBadRoll, string Text)
{
    public const string FairText = "Fair dice: every roll checked";

    public static readonly DiceVerdict Fair = new(true, null, FairText);

    public static DiceVerdict Unfair(string text) => new(false, null, text);

    public static DiceVerdict BadRoll(int rollNumber, string why) => new(false, rollNumber, $"Dice check failed: roll {rollNumber} {why}");
}
