namespace Ludo.Game.Match;

/// <summary>A piece of the GREEN player.</summary>
public sealed class GreenPiece : PlayerPiece
{
    public override string Color => LudoColors.Green;
}
