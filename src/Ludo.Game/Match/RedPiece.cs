namespace Ludo.Game.Match;

/// <summary>A piece of the RED player.</summary>
public sealed class RedPiece : PlayerPiece
{
    public override string Color => LudoColors.Red;
}
