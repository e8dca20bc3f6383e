namespace Ludo.Game.Match;

/// <summary>A piece of the BLUE player.</summary>
public sealed class BluePiece : PlayerPiece
{
    public override string Color => LudoColors.Blue;
}
