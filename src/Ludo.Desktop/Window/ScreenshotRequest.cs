using Ludo.Game.Match;

namespace Ludo.Desktop.Window;

/// <summary>
/// A picture of the window to save some seconds after a moment (the window opening, by default), after which the program ends.
/// </summary>
internal sealed record ScreenshotRequest(string Path, double AfterSeconds, ScreenshotMoment Moment = ScreenshotMoment.Start)
{
    public static ScreenshotRequest? From(CommandOptions options)
    {
        if (options.Text("--screenshot") is not { Length: > 0 } path)
        {
            return options.Has("--screenshot")
                ? throw new ArgumentException("--screenshot needs a file path.")
                : null;
        }

        var moment = options.Text("--screenshot-when") switch
        {
            null => ScreenshotMoment.Start,
            "win" => ScreenshotMoment.Win,
            "pick" => ScreenshotMoment.Pick,
            var other => throw new ArgumentException($"--screenshot-when is win or pick, not \"{other}\"."),
        };
        var after = options.Double("--screenshot-after", moment == ScreenshotMoment.Start ? 5 : 0);
        return after < 0 ? throw new ArgumentException($"--screenshot-after must not be negative, not {after}.") : new ScreenshotRequest(path, after, moment);
    }

    /// <summary>Whether the moment the delay counts from has come, for a match on show (or none).</summary>
    public bool HasMomentCome(GameManager? game, HomeManager? home) => Moment switch
    {
        ScreenshotMoment.Win => home?.Winner is not null,
        ScreenshotMoment.Pick => game is not null && MatchPrompts.ForOwnSeat(game) == MatchPrompts.PickPiece
            && game.Scene.Now - game.RolledAt >= PlayerDice.RollingSeconds + 0.3,
        _ => true,
    };
}
