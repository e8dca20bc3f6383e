using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the text over the match: the yard names, the turn and countdown card, the win bonus and coin counts,
/// the opening banner, the notices of players leaving or coming back, and the win panel. Screen labels sit where the scene places them in the reference frame.
/// </summary>
internal sealed class HudRenderer
{
    public void Draw(Canvas canvas, ScreenMapping map, Scene scene, GameManager game)
    {
        DrawYardNames(canvas, map, game);
        DrawTurnCard(canvas, map, game);
        DrawScoreCard(canvas, map, game);
        foreach (var banner in new[] { game.startAnimation, game.startAnimationFlipped })
        {
            if (banner is { ActiveInHierarchy: true } && banner.GetComponent<TextLabel>() is { } label)
            {
                DrawBanner(canvas, map, label);
            }
        }

        DrawNotice(canvas, map, game.matchNotice);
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
        GameObject?[] decorations =
        [
            game.goRedAnimation, game.goBlueAnimation, game.goGreenAnimation, game.goYellowAnimation,
            game.goRedAnimationFlipped, game.goBlueAnimationFlipped, game.goGreenAnimationFlipped, game.goYellowAnimationFlipped,
        ];
        foreach (var decoration in decorations)
        {
            if (decoration is { ActiveInHierarchy: true } && decoration.GetComponent<TextLabel>() is { } label)
            {
                var color = LudoColors.IsColor(label.Text) ? label.Text : null;
                var at = map.World(decoration.Transform.Position);
                canvas.Text(label.Text, at, label.Size * map.Unit * 0.9f, Palette.TextOn(color));
            }
        }
    }

    private static void DrawTurnCard(Canvas canvas, ScreenMapping map, GameManager game)
    {
        if (game.nowPlaying is not { } now || game.countDown is not { } count)
        {
            return;
        }

        var top = now.Transform.Position;
        var bottom = count.Transform.Position;
        var card = map.ScreenRect(top.X, (top.Y + bottom.Y) / 2, 220, bottom.Y - top.Y + 80);
        DrawCard(canvas, map, card, Palette.Of(game.currentlyPlaying));

        canvas.Text(now.Text, map.Screen(top), Readable(map, now.Size), Color.White);
        var status = TurnCard.Status(game);
        var clock = TurnCard.Clock(game);
        var middle = map.Screen(top.X, (top.Y + bottom.Y) / 2);
        if (status.Length > 0)
        {
            canvas.Text(status, middle, Readable(map, 22), Palette.Gold);
        }

        canvas.Text(clock, map.Screen(bottom), Readable(map, clock == TurnCard.FirstRoll ? 17 : 20), new Color(215, 222, 240), bold: false);
    }

    /// <summary>A text size from the reference frame, never below the smallest the window draws.</summary>
    private static float Readable(ScreenMapping map, float referencePixels) => MathF.Max(Fonts.Smallest, map.ScreenPixels(referencePixels));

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
        var shown = counts.Where(c => c.Label is { GameObject.ActiveInHierarchy: true }).ToList();
        var bonusAt = bonus.Transform.Position;
        var lowest = shown.Count > 0 ? shown.Max(c => c.Label!.Transform.Position.Y) : bonusAt.Y;
        var card = map.ScreenRect(bonusAt.X, (bonusAt.Y - 34 + lowest + 22) / 2, 230, lowest + 22 - (bonusAt.Y - 34) + 24);
        DrawCard(canvas, map, card, Palette.Gold);

        canvas.Text("WIN BONUS", map.Screen(bonusAt.X, bonusAt.Y - 30), Readable(map, 14), new Color(190, 200, 225), bold: false);
        var bonusSize = Readable(map, bonus.Size);
        var bonusWidth = canvas.Measure(bonus.Text, bonusSize).X;
        var bonusCentre = map.Screen(bonusAt);
        canvas.Coin(bonusCentre - new Vector2(bonusWidth / 2 + bonusSize * 0.55f, 0), bonusSize * 0.42f, Palette.Gold);
        canvas.Text(bonus.Text, bonusCentre + new Vector2(bonusSize * 0.3f, 0), bonusSize, Palette.Gold);

        foreach (var (label, color) in shown)
        {
            var at = map.Screen(label!.Transform.Position);
            var size = Readable(map, label.Size);
            canvas.Coin(at - new Vector2(size * 0.5f, 0), size * 0.42f, Color.Lerp(Palette.Of(color), Color.White, 0.15f));
            canvas.Text(label.Text, at + new Vector2(size * 0.45f, 0), size, Color.White);
        }
    }

    private static void DrawCard(Canvas canvas, ScreenMapping map, RectangleF card, Color accent)
    {
        canvas.SoftShadow(card, map.ScreenPixels(12), new Color(0, 0, 0, 120));
        canvas.Panel(card, map.ScreenPixels(16), Palette.CardEdge);
        canvas.Panel(card.Inflate(-map.ScreenPixels(2)), map.ScreenPixels(14), Palette.Card);
        var stripe = new RectangleF(card.X + map.ScreenPixels(18), card.Y + map.ScreenPixels(2), card.Width - map.ScreenPixels(36), map.ScreenPixels(4));
        canvas.RoundedRect(stripe, map.ScreenPixels(2), accent);
    }

    /// <summary>A short line on a dark pill, for a few seconds, above the top of the board.</summary>
    private static void DrawNotice(Canvas canvas, ScreenMapping map, TextLabel? notice)
    {
        if (notice is not { Text.Length: > 0, GameObject.ActiveInHierarchy: true })
        {
            return;
        }

        var size = Readable(map, notice.Size);
        var at = map.Screen(notice.Transform.Position);
        var width = canvas.Measure(notice.Text, size).X + (size * 2);
        var pill = new RectangleF(at.X - (width / 2), at.Y - size, width, size * 2);
        canvas.SoftShadow(pill, map.ScreenPixels(10), new Color(0, 0, 0, 140));
        canvas.Panel(pill, size, new Color(20, 26, 44, 235));
        canvas.Text(notice.Text, at, size, Color.White);
    }

    private static void DrawBanner(Canvas canvas, ScreenMapping map, TextLabel label)
    {
        var at = label.Transform.Position;
        var ribbon = map.ScreenRect(at.X, at.Y, 560, label.Size * 2);
        canvas.SoftShadow(ribbon, map.ScreenPixels(18), new Color(0, 0, 0, 140));
        canvas.Panel(ribbon, map.ScreenPixels(label.Size * 0.5f), new Color(255, 255, 255));
        var band = ribbon.Inflate(-map.ScreenPixels(5));
        var quarter = band.Width / 4;
        string[] colors = [LudoColors.Red, LudoColors.Blue, LudoColors.Green, LudoColors.Yellow];
        for (var i = 0; i < 4; i++)
        {
            canvas.Rect(new RectangleF(band.X + quarter * i, band.Bottom - map.ScreenPixels(7), quarter, map.ScreenPixels(7)), Palette.Of(colors[i]));
        }

        canvas.Text(label.Text, map.Screen(at) - new Vector2(0, map.ScreenPixels(3)), map.ScreenPixels(label.Size), Palette.Ink, shadow: false);
    }

    private static void DrawWinPanel(Canvas canvas, ScreenMapping map, HomeManager home)
    {
        var panel = home.winObject!;
        canvas.Rect(new RectangleF(0, 0, map.WindowSize.X, map.WindowSize.Y), new Color(0, 0, 0, 150));
        var card = WinPanelRect(map, panel);
        var color = home.Winner;
        canvas.SoftShadow(card, map.ScreenPixels(24), new Color(0, 0, 0, 170));
        canvas.Panel(card, map.ScreenPixels(26), Palette.Of(color));
        canvas.Panel(card.Inflate(-map.ScreenPixels(6)), map.ScreenPixels(22), Palette.Card);

        void Line(TextLabel? label, Color tint, string prefix = "")
        {
            if (label is { GameObject.ActiveInHierarchy: true })
            {
                canvas.Text(prefix + label.Text, map.Screen(label.Transform.Position), Readable(map, label.Size), tint);
            }
        }

        Line(home.colorWonText, Color.Lerp(Palette.Of(color), Color.White, 0.2f));
        Line(home.playerNameText, Color.White);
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

        if (panel.Scene.GetService<GameManager>() is { } game && MatchResults.Of(game, home) is { } results)
        {
            DrawStandings(canvas, map, panel, results);
        }
    }

    /// <summary>The places under the winner: one row per colour, and the line about the reward.</summary>
    private static void DrawStandings(Canvas canvas, ScreenMapping map, GameObject panel, MatchResults results)
    {
        var centre = panel.Transform.Position;
        var size = Readable(map, 19);
        float[] columns = [-270, -200, -40, 110, 230];
        canvas.Rect(RectangleF.Around(map.Screen(centre.X, 320), new Vector2(560, 1.5f) * map.Reference.Scale), new Color(255, 255, 255, 60));
        for (var i = 0; i < results.Standings.Count; i++)
        {
            var row = results.Standings[i];
            var y = 346 + (i * 32);
            var tint = row.HasLeft ? new Color(150, 158, 180) : Color.White;
            canvas.Text(Ordinal(row.Place), map.Screen(centre.X + columns[0], y), size, tint);
            canvas.Disc(map.Screen(centre.X + columns[1] - 20, y), size * 0.4f, Palette.Of(row.Color));
            canvas.Text(row.HasLeft ? $"{row.Name} (left)" : row.Name, map.Screen(centre.X + columns[2], y), size, tint);
            canvas.Text($"{row.PiecesHome} home", map.Screen(centre.X + columns[3], y), size, tint, bold: false);
            var coins = row.Bonus > 0 ? $"{row.Coins} + {row.Bonus}" : $"{row.Coins}";
            canvas.Text(coins, map.Screen(centre.X + columns[4], y), size, Palette.Gold);
        }

        canvas.Text(results.RewardLine, map.Screen(centre.X, 486), Readable(map, 20), new Color(215, 222, 240), bold: false);
    }

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => $"{place}th",
    };
}
