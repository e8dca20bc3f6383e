using Ludo.Game.Match;

namespace Ludo.Game.Tests.Fixtures;

/// <summary>
/// A rigged room die for match tests: while the script lasts it gives the scripted faces instead of the seed's, numbered as
/// the real die numbers them; then the seed's own. The dice check sees through it, as it should.
/// </summary>
public sealed class ScriptedDice(MatchDice real, Queue<int> faces) : IMatchDice
{
    public string Commitment => real.Commitment;

    public int Rolls => real.Rolls;

    public bool IsRevealed => real.IsRevealed;

    public (int Number, int FaceIndex) Roll()
    {
        var roll = real.Roll();
        return faces.TryDequeue(out var face) ? (roll.Number, face) : roll;
    }

    public string Reveal() => real.Reveal();
}
