namespace Ludo.Game.Match;

/// <summary>A piece of the YELLOW player.</summary>
public sealed class YellowPiece : PlayerPiece
{
    public override string Color => LudoColors.Yellow;
}
