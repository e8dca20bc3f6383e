using Ludo.Engine.Scenes;

namespace Ludo.Game.Match;

/// <summary>Marks one square of the board; pieces stand on a square by taking its position.</summary>
public sealed class PathPoints : Component
{
    /// <summary>The computer player's notes on the square, valid for the one choice whose mark they carry.</summary>
    internal int ThreatenedMark, CapturableMark;
}
