namespace Ludo.Game.Match;

/// <summary>What the local player's own seat asks of them now, so that a player always knows what to click.</summary>
public static class MatchPrompts
{
    public const string Roll = "Click to roll";
    public const string PickPiece = "Pick a piece";

    /// <summary>The prompt under the own seat: pick a piece while one can take the pending roll, roll while a roll is due, else nothing.</summary>
    public static string ForOwnSeat(GameManager game)
    {
        var seat = game.LocalSeat;
        if (seat?.myColor is not { } color || color != game.currentlyPlaying || game.PiecesInMotion)
        {
            return string.Empty;
        }

        if (game.numberOfStepsToMove > 0 && game.MovablePieces().Count > 0)
        {
            return PickPiece;
        }

        return !game.RolledThisTurn && !seat.IsAwaitingRoll && !seat.IsPassPending ? Roll : string.Empty;
    }
}
