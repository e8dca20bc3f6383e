using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the board from the scene's squares: the frame, the four yards with their turn glow, the ring and
/// home-column squares, the start squares, the coin squares' stars and the home area's four triangles.
/// </summary>
internal sealed class BoardRenderer
{
    private const float Gap = 0.07f;

    public void Draw(Canvas canvas, ScreenMapping map, Scene scene, GameManager game)
    {
        DrawUnderTurnGlow(canvas, map);
        DrawTurnGlow(canvas, map, game);
        DrawOverTurnGlow(canvas, map, scene);
    }

    /// <summary>What lies under the pulsing glow of the yard whose turn it is: the frame. It never changes in a match.</summary>
    public static void DrawUnderTurnGlow(Canvas canvas, ScreenMapping map) => DrawFrame(canvas, map);

    /// <summary>The glow around the yard of the colour whose turn it is, pulsing.</summary>
    public static void DrawTurnGlow(Canvas canvas, ScreenMapping map, GameManager game)
    {
        foreach (var color in LudoColors.All)
        {
            if (TurnIndicator(game, color) is { ActiveInHierarchy: true })
            {
                DrawYardGlow(canvas, map, color);
            }
        }
    }

    /// <summary>What lies over the glow: yards, squares and the home area. It never changes in a match.</summary>
    public static void DrawOverTurnGlow(Canvas canvas, ScreenMapping map, Scene scene)
    {
        foreach (var color in LudoColors.All)
        {
            DrawYard(canvas, map, color);
        }

        DrawSquares(canvas, map, scene);
        DrawHomeArea(canvas, map, scene);
    }

    /// <summary>The board's frame on screen, the most the layers over and under the glow cover of it.</summary>
    public static RectangleF Bounds(ScreenMapping map) => map.WorldRect(0, 0, 15.7f, 15.7f);

    public static GameObject? TurnIndicator(GameManager game, string color) => color switch
    {
        LudoColors.Red => game.goAnimRed,
        LudoColors.Blue => game.goAnimBlue,
        LudoColors.Green => game.goAnimGreen,
        _ => game.goAnimYellow,
    };

    private static void DrawFrame(Canvas canvas, ScreenMapping map)
    {
        var frame = Bounds(map);
        canvas.SoftShadow(frame, map.Unit * 0.6f, new Color(0, 0, 0, 150));
        canvas.Panel(frame, map.Unit * 0.45f, Palette.BoardFrame);
        canvas.Rect(map.WorldRect(0, 0, 15.06f, 15.06f), Palette.BoardLines);
    }

    private static void DrawYardGlow(Canvas canvas, ScreenMapping map, string color)
    {
        var pulse = 0.55f + 0.45f * MathF.Sin(canvas.Time * 5);
        // The yard's square, opaque and drawn over the glow, covers the glow's middle.
        canvas.GlowAround(YardRect(map, color, 6), map.Unit * (0.5f + 0.25f * pulse), Palette.Of(color) * (0.65f + 0.35f * pulse));
    }

    private static void DrawYard(Canvas canvas, ScreenMapping map, string color)
    {
        var outer = YardRect(map, color, 6 - Gap);
        canvas.Rect(outer, Palette.Of(color));
        canvas.Batch.Draw(canvas.Art.VerticalFade, outer.Position, null, Color.White * 0.12f, 0, Vector2.Zero,
            new Vector2(outer.Width, outer.Height / canvas.Art.VerticalFade.Height), Microsoft.Xna.Framework.Graphics.SpriteEffects.None);
        var inner = YardRect(map, color, 4.3f);
        canvas.SoftShadow(inner, map.Unit * 0.12f, new Color(0, 0, 0, 70));
        canvas.RoundedRect(inner, map.Unit * 0.45f, Palette.Square);
        foreach (var spot in BoardLayout.YardSpots(color))
        {
            var centre = map.World(spot);
            canvas.Disc(centre, map.Unit * 0.52f, Palette.Light(color));
            canvas.Centred(canvas.Art.Ring, centre, new Vector2(map.Unit * 1.04f), Palette.Of(color) * 0.7f);
        }
    }

    private static RectangleF YardRect(ScreenMapping map, string color, float size)
    {
        var centre = BoardLayout.YardCentre(color);
        var world = BoardLayout.Cell(centre.X, centre.Y);
        return map.WorldRect(world.X, world.Y, size, size);
    }

    private static void DrawSquares(Canvas canvas, ScreenMapping map, Scene scene)
    {
        if (scene.Find("Board") is not { } board)
        {
            return;
        }

        var starts = LudoColors.All.ToDictionary(c => c, c => scene.Find($"{c}StartMarker"));
        foreach (var square in board.Children)
        {
            if (square.Tag != "Square" || !square.ActiveInHierarchy)
            {
                continue;
            }

            var position = square.Transform.Position;
            if (InHomeArea(position.X, position.Y))
            {
                continue;
            }

            var homeColor = LudoColors.All.FirstOrDefault(c => square.Name.StartsWith(c + "Home", StringComparison.Ordinal));
            var startColor = starts.FirstOrDefault(s => s.Value is { } marker && Near(marker.Transform.Position, position)).Key;
            var fill = homeColor is not null ? Palette.Of(homeColor) : startColor is not null ? Palette.Of(startColor) : Palette.Square;
            canvas.Rect(map.WorldRect(position.X, position.Y, 1 - Gap, 1 - Gap), fill);
            if (startColor is not null)
            {
                canvas.Centred(canvas.Art.Star, map.World(position), new Vector2(map.Unit * 0.7f), Color.White * 0.9f);
            }
        }

        for (var i = 1; scene.Find($"CoinSpawnPoint{i}") is { } coinPoint; i++)
        {
            canvas.Centred(canvas.Art.Star, map.World(coinPoint.Transform.Position), new Vector2(map.Unit * 0.62f), Palette.Gold * 0.35f);
        }
    }

    private static void DrawHomeArea(Canvas canvas, ScreenMapping map, Scene scene)
    {
        if (scene.Find("HomeArea") is not { } home)
        {
            return;
        }

        var centre = home.Transform.Position;
        var half = BoardLayout.HomeAreaHalfSize;
        canvas.Rect(map.WorldRect(centre.X, centre.Y, half * 2 - Gap, half * 2 - Gap), Palette.Square);

        // Each colour's triangle points from its own side of the centre block, where its home column arrives.
        (string Color, float Dx, float Dy, float Degrees)[] sides =
        [
            (LudoColors.Red, 0, -half / 2, 0),
            (LudoColors.Blue, -half / 2, 0, -90),
            (LudoColors.Green, 0, half / 2, 180),
            (LudoColors.Yellow, half / 2, 0, 90),
        ];
        foreach (var (color, dx, dy, degrees) in sides)
        {
            var at = map.World(centre.X + dx, centre.Y + dy);
            var size = new Vector2(half * 2 - Gap * 2, half - Gap) * map.Unit;
            canvas.Centred(canvas.Art.Triangle, at, size, Palette.Of(color), map.View.ScreenRotation(degrees));
        }

        canvas.Centred(canvas.Art.Glow, map.World(centre), new Vector2(map.Unit * 1.6f), Color.White * 0.55f);
    }

    private static bool InHomeArea(float x, float y) =>
        MathF.Abs(x) < BoardLayout.HomeAreaHalfSize && MathF.Abs(y) < BoardLayout.HomeAreaHalfSize;

    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector3.DistanceSquared(a, b) < 0.01f;
}
