using Ludo.Engine.Scenes;

namespace Ludo.Game.Match;

/// <summary>The board's paths: for each colour its main path over the shared ring and its own home column.</summary>
public sealed class PathScript : Component
{
    public PathPoints[] redPathPoints = [];
    public PathPoints[] redBasePathPoints = [];
    public PathPoints[] redHomePoints = [];
    public PathPoints[] greenPathPoints = [];
    public PathPoints[] greenBasePathPoints = [];
    public PathPoints[] greenHomePoints = [];
    public PathPoints[] bluePathPoints = [];
    public PathPoints[] blueBasePathPoints = [];
    public PathPoints[] blueHomePoints = [];
    public PathPoints[] yellowPathPoints = [];
    public PathPoints[] yellowBasePathPoints = [];
    public PathPoints[] yellowHomePoints = [];
    public PathPoints[] cointHeartPathPoints = [];

    /// <summary>The last position number: the last square of the home column.</summary>
    public const int LastPosition = 57;

    public PathPoints[] MainPath(string color) => color switch
    {
        LudoColors.Red => redPathPoints,
        LudoColors.Blue => bluePathPoints,
        LudoColors.Green => greenPathPoints,
        LudoColors.Yellow => yellowPathPoints,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "No such colour."),
    };

    public PathPoints[] HomeColumn(string color) => color switch
    {
        LudoColors.Red => redBasePathPoints,
        LudoColors.Blue => blueBasePathPoints,
        LudoColors.Green => greenBasePathPoints,
        LudoColors.Yellow => yellowBasePathPoints,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "No such colour."),
    };

    /// <summary>Square s of a colour: main path entry s up to 50, home column entry s mod 10 from 51 to 56.</summary>
    public PathPoints Square(string color, int square) =>
        square <= 50 ? MainPath(color)[square] : HomeColumn(color)[square % 10];

    /// <summary>The square a piece at this position number stands on; none for position 0.</summary>
    public PathPoints? SquareOfPosition(string color, int position) =>
        position is >= 1 and <= LastPosition ? Square(color, position - 1) : null;
}
