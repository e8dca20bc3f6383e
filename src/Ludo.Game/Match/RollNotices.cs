namespace Ludo.Game.Match;

/// <summary>The lines the board shows once a roll has landed and when a piece is sent home, for the player concerned and for everyone else.</summary>
public static class RollNotices
{
    public const string SixNeeded = "A six is needed to bring a piece out";
    public const string NoMove = "No move possible";
    public const string SixRollsAgain = "A six: you roll again after this move";

    /// <param name="own">Whether the roll is this client's player's own.</param>
    /// <param name="name">The roller's name, for everyone else's screen.</param>
    /// <param name="canMove">Whether some piece of the roller can take the roll.</param>
    /// <param name="anyOut">Whether the roller has a piece on the board that is not yet home.</param>
    /// <param name="steps">The steps of the roll, 1 to 6.</param>
    /// <returns>The line, or null when the roll needs no word (a plain roll with a move to make).</returns>
    public static string? For(bool own, string name, bool canMove, bool anyOut, int steps)
    {
        if (canMove)
        {
            return own && steps == 6 ? SixRollsAgain : null;
        }

        if (!anyOut)
        {
            return own ? SixNeeded : $"{name} needs a six";
        }

        return own ? NoMove : $"No move possible for {name}";
    }

    /// <summary>The line for a capture, told to the capturer, to the captured piece's player and to everyone else.</summary>
    public static string Capture(GameManager game, string byColor, string capturedColor)
    {
        var own = game.LocalSeat?.myColor;
        if (own == byColor)
        {
            return $"You sent {NameOf(game, capturedColor)}'s piece home!";
        }

        return own == capturedColor
            ? $"{NameOf(game, byColor)} sent your piece home"
            : $"{NameOf(game, byColor)} sent {NameOf(game, capturedColor)}'s piece home";
    }

    private static string NameOf(GameManager game, string color) => game.PlayerNameOf(color) is { Length: > 0 } name ? name : color;
}
