/*
 * Draws the match's text overlays from the current state of the game's labels and components,
 * keeping no state of its own. Draw paints back to front: yard names, the two cards, the opening
 * banner, a hint and finally the win panel, so later parts cover earlier ones. Yard names are
 * placed in world coordinates, the cards, banner and hint by the MatchLayout that LayoutOf
 * supplies, and the win panel in the reference frame through ScreenMapping. Missing or inactive
 * objects are skipped, and StageText, Fitted and Readable keep sizes at or above Fonts.Smallest.
 */
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Desktop.Ui;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the text over the match: the yard names, the turn card (with the board's notices), the win bonus and coin counts,
/// the opening banner and the win panel with the results. The cards sit where the match layout puts them, the banner over the
/// board, the win panel in the control frame with its buttons.
/// </summary>
internal sealed class HudRenderer
{
    /// <summary>
    /// The order of the calls is the stacking order. The win panel must stay last, because it dims
    /// what was drawn before it.
    /// </summary>
    public void Draw(Canvas canvas, ScreenMapping map, Scene scene, GameManager game)
    {
        DrawYardNames(canvas, map, game);
        DrawTurnCard(canvas, map, game);
        DrawScoreCard(canvas, map, game);
        // The opening banner exists in a normal and a flipped variant; whichever is active
        // supplies the text, and both are drawn at the same place.
        foreach (var banner in new[] { game.startAnimation, game.startAnimationFlipped })
        {
            if (banner is { ActiveInHierarchy: true } && banner.GetComponent<TextLabel>() is { } label)
            {
                DrawBanner(canvas, map, label);
            }
        }

        // The pattern also rejects an empty text, which would otherwise leave an empty callout
        // over the board.
        if (scene.FindComponent<FirstMatchHints>() is { Text.Length: > 0 } hints)
        {
            DrawHint(canvas, map, hints.Text);
        }

        // The panel shows only while its object is active in the hierarchy. DrawWinPanel relies on
        // this check when it treats winObject as not null.
        if (scene.FindComponent<HomeManager>() is { winObject: { ActiveInHierarchy: true } } home)
        {
            DrawWinPanel(canvas, map, home);
        }
    }

    /// <summary>The window area the win panel covers, where board clicks do not go through.</summary>
    public static RectangleF WinPanelRect(ScreenMapping map, GameObject panel) =>
        map.ScreenRect(panel.Transform.Position.X, panel.Transform.Position.Y, WinPanelSize.X, WinPanelSize.Y);

    /// <summary>The win panel's size in the reference frame: the winner, the coins and bonus, the places, the reward, the buttons.</summary>
    private static readonly Vector2 WinPanelSize = new(660, 480);

    private static void DrawYardNames(Canvas canvas, ScreenMapping map, GameManager game)
    {
        // Each colour has a normal and a flipped decoration; the active ones with a label are
        // drawn at their own board position.
        GameObject?[] decorations =
        [
            game.goRedAnimation, game.goBlueAnimation, game.goGreenAnimation, game.goYellowAnimation,
            game.goRedAnimationFlipped, game.goBlueAnimationFlipped, game.goGreenAnimationFlipped, game.goYellowAnimationFlipped,
        ];
        foreach (var decoration in decorations)
        {
            if (decoration is { ActiveInHierarchy: true } && decoration.GetComponent<TextLabel>() is { } label)
            {
                // Only a text that is itself a colour name picks that colour for Palette.TextOn; a
                // label with other words passes null.
                var color = LudoColors.IsColor(label.Text) ? label.Text : null;
                var at = map.World(decoration.Transform.Position);
                // The label's size is in board units, so map.Unit turns it into pixels and the
                // name grows with the board.
                canvas.Text(label.Text, at, label.Size * map.Unit * 0.9f, Palette.TextOn(color));
            }
        }
    }

    /// <summary>
    /// The turn card: whose turn it is, where the turn stands, the time left in words, and under them the board's latest notice
    /// (a roll that needs a six, a player who left), wrapped to the card.
    /// </summary>
    private static void DrawTurnCard(Canvas canvas, ScreenMapping map, GameManager game)
    {
        // Without the label that names the player, the whole card is left out, notice included.
        if (game.nowPlaying is not { } now)
        {
            return;
        }

        var layout = LayoutOf(map);
        var card = layout.TurnCard;
        var scale = layout.StageScale;
        DrawCard(canvas, map, card, Palette.Of(game.currentlyPlaying));
        // Leaves 12 stage pixels free at each side of the card.
        var width = card.Width - (24 * scale);
        // The stack hands out the lines, so the order of the Add calls is the order on the card.
        var lines = new LineStack(canvas, card, scale);
        // The player's text can be of any length, so it is shrunk to the card's width before it is
        // added.
        lines.Add(now.Text, Fitted(canvas, now.Text, StageText(scale, 28), width), Color.White);
        lines.Add(TurnCard.Status(game), StageText(scale, 22), Palette.Gold);
        lines.Add(TurnCard.Clock(game), StageText(scale, 19), new Color(215, 222, 240), bold: false);
        if (game.matchNotice is { Text.Length: > 0, GameObject.ActiveInHierarchy: true } notice)
        {
            // The same size is used to measure and to draw; a different one would make the wrapped
            // lines too long or too short for the card.
            var size = StageText(scale, 16);
            foreach (var line in TextWrap.Lines(notice.Text, width, text => canvas.Measure(text, size).X))
            {
                lines.Add(line, size, new Color(255, 236, 170), bold: false);
            }
        }
    }

    /// <summary>The score card: the win bonus, then every colour's coins.</summary>
    private static void DrawScoreCard(Canvas canvas, ScreenMapping map, GameManager game)
    {
        if (game.bonusPrizePoints is not { } bonus)
        {
            return;
        }

        (TextLabel? Label, string Color)[] counts =
        [
            (game.redPointsCollection, LudoColors.Red),
            (game.bluePointsCollection, LudoColors.Blue),
            (game.greenPointsCollection, LudoColors.Green),
            (game.yellowPointsCollection, LudoColors.Yellow),
        ];
        // Inactive colours are dropped before the row is divided, so the remaining counts spread
        // over the full width.
        var shown = counts.Where(c => c.Label is { GameObject.ActiveInHierarchy: true }).ToList();
        var layout = LayoutOf(map);
        var card = layout.ScoreCard;
        var scale = layout.StageScale;
        DrawCard(canvas, map, card, Palette.Gold);

        var lines = new LineStack(canvas, card, scale);
        lines.Add("WIN BONUS", StageText(scale, 14), new Color(190, 200, 225), bold: false);
        var bonusSize = StageText(scale, 28);
        // Next reserves a line without drawing, because the bonus needs a coin beside its text.
        var bonusCentre = lines.Next(bonusSize);
        var bonusWidth = canvas.Measure(bonus.Text, bonusSize).X;
        // The coin goes left of the text and the text moves right by 0.3 of its size, which leaves
        // a gap of 0.43 of the size between them.
        canvas.Coin(bonusCentre - new Vector2(bonusWidth / 2 + bonusSize * 0.55f, 0), bonusSize * 0.42f, Palette.Gold);
        canvas.Text(bonus.Text, bonusCentre + new Vector2(bonusSize * 0.3f, 0), bonusSize, Palette.Gold);

        var size = StageText(scale, 22);
        var row = lines.Next(size) + new Vector2(0, 8 * scale);
        // The row keeps 15 stage pixels free at each side. Math.Max avoids a division by zero when
        // no count is shown, and the loop then does nothing.
        var step = (card.Width - (30 * scale)) / Math.Max(1, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            var (label, color) = shown[i];
            // Half a step centres each count in its column. On a card 330 wide at scale 1 with
            // four counts, the step is 75 and the centres lie at 52.5, 127.5, 202.5 and 277.5.
            var at = new Vector2(card.X + (15 * scale) + (step * (i + 0.5f)), row.Y);
            canvas.Coin(at - new Vector2(size * 0.5f, 0), size * 0.42f, Color.Lerp(Palette.Of(color), Color.White, 0.15f));
            // The label cannot be null here, since the filter above kept only entries with an
            // active label.
            canvas.Text(label!.Text, at + new Vector2(size * 0.45f, 0), size, Color.White);
        }
    }

    /// <summary>
    /// Uses the mapping's own layout when it has one and otherwise computes one from the window
    /// size, so callers need not handle null.
    /// </summary>
    private static MatchLayout LayoutOf(ScreenMapping map) => map.Layout ?? new MatchLayout(map.WindowSize.X, map.WindowSize.Y);

    /// <summary>A text size from the stage, never below the smallest the window draws.</summary>
    private static float StageText(float stageScale, float stagePixels) => MathF.Max(Fonts.Smallest, stagePixels * stageScale);

    /// <summary>The size at which the text fits the width, at most <paramref name="size"/> and never below the smallest size.</summary>
    private static float Fitted(Canvas canvas, string text, float size, float width)
    {
        var measured = canvas.Measure(text, size).X;
        // Width is taken as proportional to size: a text 400 wide at size 28 in a width of 300
        // becomes 21. The lower limit wins over the width, so a very long text in a small window
        // may still be wider.
        return measured <= width ? size : MathF.Max(Fonts.Smallest, size * width / measured);
    }

    /// <summary>A reference-frame text size, never below the smallest the window draws.</summary>
    private static float Readable(ScreenMapping map, float referencePixels) => MathF.Max(Fonts.Smallest, map.ScreenPixels(referencePixels));

    /// <summary>
    /// Layers from back to front: shadow, edge, face and accent stripe. Measures here come from the
    /// reference frame, while the text on the cards follows the stage scale.
    /// </summary>
    private static void DrawCard(Canvas canvas, ScreenMapping map, RectangleF card, Color accent)
    {
        canvas.SoftShadow(card, map.ScreenPixels(12), new Color(0, 0, 0, 120));
        canvas.Panel(card, map.ScreenPixels(16), Palette.CardEdge);
        // The face is 2 smaller on each side and its radius is 2 less as well, so the visible edge
        // keeps an even width round the corners.
        canvas.Panel(card.Inflate(-map.ScreenPixels(2)), map.ScreenPixels(14), Palette.Card);
        // Starting 18 in from each side keeps the stripe clear of the rounded corners, whose
        // radius is 16.
        var stripe = new RectangleF(card.X + map.ScreenPixels(18), card.Y + map.ScreenPixels(2), card.Width - map.ScreenPixels(36), map.ScreenPixels(4));
        canvas.RoundedRect(stripe, map.ScreenPixels(2), accent);
    }

    /// <summary>A first-match hint: a gold callout over the middle of the board, where the eye is.</summary>
    private static void DrawHint(Canvas canvas, ScreenMapping map, string text)
    {
        var layout = LayoutOf(map);
        var scale = layout.StageScale;
        var size = StageText(scale, 30);
        // Adds one text size of padding at each end.
        var width = canvas.Measure(text, size).X + (size * 2);
        // Sits 2.2 board units above the board's centre, so it moves and scales with the board.
        var pill = RectangleF.Around(layout.BoardCentre - new Vector2(0, layout.PixelsPerUnit * 2.2f), new Vector2(width, size * 2.2f));
        // Runs between 0 and 1 about every 1.6 seconds, which swings the glow's strength between
        // 0.5 and 0.9.
        var pulse = 0.5f + 0.5f * MathF.Sin(canvas.Time * 4);
        canvas.SoftShadow(pill, 16 * scale, Palette.Gold * (0.5f + 0.4f * pulse));
        canvas.Panel(pill, size, Palette.Gold);
        // Drawn over the gold panel and 3 stage pixels smaller on each side, so the gold remains
        // visible as a border.
        canvas.Panel(pill.Inflate(-3 * scale), size, new Color(28, 34, 58));
        canvas.Text(text, pill.Centre, size, Color.White);
    }

    private static void DrawBanner(Canvas canvas, ScreenMapping map, TextLabel label)
    {
        var layout = LayoutOf(map);
        var scale = layout.StageScale;
        // The height is twice the label's size, and both measures are scaled together with the
        // stage.
        var ribbon = RectangleF.Around(layout.BoardCentre, new Vector2(560, label.Size * 2) * scale);
        canvas.SoftShadow(ribbon, 18 * scale, new Color(0, 0, 0, 140));
        canvas.Panel(ribbon, label.Size * 0.5f * scale, new Color(255, 255, 255));
        var band = ribbon.Inflate(-5 * scale);
        var quarter = band.Width / 4;
        string[] colors = [LudoColors.Red, LudoColors.Blue, LudoColors.Green, LudoColors.Yellow];
        for (var i = 0; i < 4; i++)
        {
            // Four equal strips along the bottom of the inset band, one for each colour.
            canvas.Rect(new RectangleF(band.X + quarter * i, band.Bottom - (7 * scale), quarter, (7 * scale)), Palette.Of(colors[i]));
        }

        // Raised by 3 stage pixels to make room for the coloured strips below. The ribbon is
        // white, so the text is dark and has no shadow.
        canvas.Text(label.Text, ribbon.Centre - new Vector2(0, 3 * scale), StageText(scale, label.Size), Palette.Ink, shadow: false);
    }

    private static void DrawWinPanel(Canvas canvas, ScreenMapping map, HomeManager home)
    {
        var panel = home.winObject!;
        // Dims the whole window, board and cards included, before the panel is drawn on top.
        canvas.Rect(new RectangleF(0, 0, map.WindowSize.X, map.WindowSize.Y), new Color(0, 0, 0, 150));
        // Drawing and click blocking share WinPanelRect, so the blocked area matches what the
        // player sees.
        var card = WinPanelRect(map, panel);
        var color = home.Winner;
        canvas.SoftShadow(card, map.ScreenPixels(24), new Color(0, 0, 0, 170));
        canvas.Panel(card, map.ScreenPixels(26), Palette.Of(color));
        canvas.Panel(card.Inflate(-map.ScreenPixels(6)), map.ScreenPixels(22), Palette.Card);

        // Each label is drawn at its own place in the reference frame; one that is null or
        // inactive leaves its spot empty without moving the others.
        void Line(TextLabel? label, Color tint, string prefix = "")
        {
            if (label is { GameObject.ActiveInHierarchy: true })
            {
                canvas.Text(prefix + label.Text, map.Screen(label.Transform.Position), Readable(map, label.Size), tint);
            }
        }

        Line(home.colorWonText, Color.Lerp(Palette.Of(color), Color.White, 0.2f));
        Line(home.playerNameText, Color.White);
        // Not drawn through Line, because the coin's position depends on the measured width of the
        // text.
        if (home.collectedCoinsText is { GameObject.ActiveInHierarchy: true } coins)
        {
            var size = Readable(map, coins.Size);
            var text = $"{coins.Text} coins";
            var at = map.Screen(coins.Transform.Position);
            var width = canvas.Measure(text, size).X;
            canvas.Coin(at - new Vector2(width / 2 + size * 0.6f, 0), size * 0.45f, Palette.Gold);
            canvas.Text(text, at + new Vector2(size * 0.3f, 0), size, Palette.Gold);
        }

        if (home.bonusText is { GameObject.ActiveInHierarchy: true, Text.Length: > 0 } bonus)
        {
            canvas.Text($"+ {bonus.Text} win bonus", map.Screen(bonus.Transform.Position), Readable(map, bonus.Size), Palette.Gold);
        }

        // The standings need both the game service and results for this match; when either is
        // missing, the rest of the panel is still drawn.
        if (panel.Scene.GetService<GameManager>() is { } game && MatchResults.Of(game, home) is { } results)
        {
            DrawStandings(canvas, map, panel, results);
        }

        // What this client found when it checked every roll against the room's revealed seed.
        if (panel.Scene.GetService<DiceCheck>() is { verdictText: { } verdict } check)
        {
            // Grey while there is no verdict, green when the rolls were found fair, red when they
            // were not.
            var tint = check.Audit.Verdict is not { } found ? new Color(170, 178, 200)
                : found.IsFair ? new Color(130, 214, 150)
                : new Color(240, 120, 110);
            Line(verdict, tint);
        }
    }

    /// <summary>The places under the winner: one row per colour, and the line about the reward.</summary>
    private static void DrawStandings(Canvas canvas, ScreenMapping map, GameObject panel, MatchResults results)
    {
        // Only the X of the panel is used. The heights below are fixed in the reference frame, so
        // moving the panel vertically would leave the rows behind.
        var centre = panel.Transform.Position;
        var size = Readable(map, 19);
        // Offsets from the panel's centre for place, colour and name, pieces home and coins.
        // Canvas.Text centres on its point, so these are column centres, not left edges.
        float[] columns = [-270, -200, -40, 110, 230];
        canvas.Rect(RectangleF.Around(map.Screen(centre.X, 320), new Vector2(560, 1.5f) * map.Reference.Scale), new Color(255, 255, 255, 60));
        for (var i = 0; i < results.Standings.Count; i++)
        {
            var row = results.Standings[i];
            // Rows are 32 apart: four of them lie at 346, 378, 410 and 442, above the reward line
            // at 486.
            var y = 346 + (i * 32);
            var tint = row.HasLeft ? new Color(150, 158, 180) : Color.White;
            canvas.Text(Ordinal(row.Place), map.Screen(centre.X + columns[0], y), size, tint);
            canvas.Disc(map.Screen(centre.X + columns[1] - 20, y), size * 0.4f, Palette.Of(row.Color));
            canvas.Text(row.HasLeft ? $"{row.Name} (left)" : row.Name, map.Screen(centre.X + columns[2], y), size, tint);
            canvas.Text($"{row.PiecesHome} home", map.Screen(centre.X + columns[3], y), size, tint, bold: false);
            // The bonus is written apart from the coins, as in "12 + 50", and only when there is
            // one.
            var coins = row.Bonus > 0 ? $"{row.Coins} + {row.Bonus}" : $"{row.Coins}";
            canvas.Text(coins, map.Screen(centre.X + columns[4], y), size, Palette.Gold);
        }

        canvas.Text(results.RewardLine, map.Screen(centre.X, 486), Readable(map, 20), new Color(215, 222, 240), bold: false);
    }

    /// <summary>
    /// The default suffix is enough for the small places a match of four colours produces, such as
    /// "4th".
    /// </summary>
    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => $"{place}th",
    };
}
