using System.Globalization;

namespace Ludo.Game.Match;

/// <summary>
/// The words of the turn card beside the board: where the turn stands (the die rolling, the face it landed on, a piece on its
/// way) and how long is left, said in words rather than as a bare number that could be taken for a die face.
/// </summary>
public static class TurnCard
{
    public const string FirstRoll = "Roll the dice to begin";
    public const string Rolling = "Rolling…";
    public const string Moving = "Moving…";

    /// <summary>Where the turn now playing stands: "Rolling…", "Rolled 4", "Moving…", or nothing before its roll.</summary>
    public static string Status(GameManager game)
    {
        if (game.PiecesInMotion)
        {
            return Moving;
        }

        if (!game.RolledThisTurn && game.RolledSteps == 0)
        {
            return string.Empty;
        }

        if (game.LastRollColor == game.currentlyPlaying && game.Scene.Now - game.RolledAt < PlayerDice.RollingSeconds)
        {
            return Rolling;
        }

        return game.RolledSteps > 0 ? "Rolled " + game.RolledSteps.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>The time left, in words: "4 s to roll", "8 s to move", the first turn's invitation, or nothing.</summary>
    public static string Clock(GameManager game)
    {
        var limit = game.MoveTimeLimit;
        if (limit == 0)
        {
            return game.turnNumber == 0 && !game.RolledThisTurn ? FirstRoll : string.Empty;
        }

        var seconds = Math.Max(1, (int)Math.Ceiling(game.MoveTimeLeft));
        var task = game.RolledThisTurn ? "move" : game.RolledSteps > 0 ? "play" : "roll";
        return $"{seconds.ToString(CultureInfo.InvariantCulture)} s to {task}";
    }

    /// <summary>The share of the move timer still left, 1 when it has just started, 0 when it has run out or none counts.</summary>
    public static float TimeShareLeft(GameManager game) =>
        game.MoveTimeLimit > 0 ? (float)Math.Clamp(game.MoveTimeLeft / game.MoveTimeLimit, 0, 1) : 0;
}
