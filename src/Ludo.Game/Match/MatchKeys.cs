namespace Ludo.Game.Match;

/// <summary>
/// The keyboard's way into the match, as touches: one key rolls the local player's die, and keys 1 to 4 pick that
/// player's piece of that number when it can take the pending roll. A key that has nothing to do does nothing.
/// </summary>
public static class MatchKeys
{
    /// <summary>Touches the local player's seat, as a click on the die does. Returns whether there was a seat to touch.</summary>
    public static bool Roll(GameManager game)
    {
        if (game.LocalSeat is not { } seat)
        {
            return false;
        }

        seat.OnTouch();
        return true;
    }

    /// <summary>Touches the local player's piece <paramref name="number"/> (1 to 4) when it can take the pending roll; returns whether it did.</summary>
    public static bool Pick(GameManager game, int number)
    {
        if (game.LocalSeat?.myColor is not { } color || color != game.currentlyPlaying || game.numberOfStepsToMove == 0)
        {
            return false;
        }

        var pieces = game.PiecesOf(color);
        if (number < 1 || number > pieces.Count || !game.MovablePieces().Contains(pieces[number - 1]))
        {
            return false;
        }

        pieces[number - 1].OnTouch();
        return true;
    }
}
