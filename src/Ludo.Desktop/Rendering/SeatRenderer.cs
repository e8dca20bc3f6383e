using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws each player's seat beside the board: a panel in the seat's colour with the name, a drawn portrait
/// and the seat's die, tumbling while it rolls. Panels stay upright in either board view, so their parts are
/// laid out by their offsets from the seat rather than turned with the board.
/// </summary>
internal sealed class SeatRenderer
{
    public static readonly System.Numerics.Vector2 PanelSize = new(MatchLayout.SeatSize.X, MatchLayout.SeatSize.Y);

    /// <summary>Turns the players' downloaded pictures into portraits; without it every seat shows the drawn face.</summary>
    public Ui.UiArt? Pictures { get; set; }

    public void Draw(Canvas canvas, ScreenMapping map, Scene scene, GameManager game)
    {
        var places = game.spawnPoints.Select(p => p.Position).ToList();
        foreach (var seat in scene.FindComponents<PlayerDiceController>())
        {
            if (!seat.GameObject.ActiveInHierarchy || seat.GameObject.IsDestroying)
            {
                continue;
            }

            var color = SeatColors.Of(seat.myColor, seat.Transform.Position, places);
            if (color is not null)
            {
                DrawSeat(canvas, map, seat, color, game, PictureOf(scene, seat));
            }
        }
    }

    /// <summary>The owner's picture once it has arrived and reads as an image; null keeps the drawn face.</summary>
    private Microsoft.Xna.Framework.Graphics.Texture2D? PictureOf(Scene scene, PlayerDiceController seat) =>
        seat.myProfilePicture?.Sprite is { } sprite && scene.GetService<Ludo.Game.Pictures.DownloadedPictures>()?.Get(sprite) is { } encoded
            ? Pictures?.Portrait(sprite, encoded)
            : null;

    private static void DrawSeat(Canvas canvas, ScreenMapping map, PlayerDiceController seat, string color, GameManager game,
        Microsoft.Xna.Framework.Graphics.Texture2D? picture)
    {
        var unit = map.Unit;
        var panel = map.SeatPanel(seat.Transform.Position);
        var centre = panel.Centre;
        var hasTurn = game.currentlyPlaying == color && LudoColors.IsColor(color);

        // The seat that takes the turn lights up over a moment rather than at once, so that a change of turn is seen.
        var light = hasTurn ? MathF.Min(1, (float)(game.Scene.Now - game.TurnBeganAt) / TurnLightSeconds) : 0;
        if (hasTurn)
        {
            var pulse = 0.5f + 0.5f * MathF.Sin(canvas.Time * 5);
            var spread = unit * (0.35f + 0.25f * pulse) * light;
            var glow = Palette.Of(color) * ((0.6f + 0.4f * pulse) * light);
            if (light >= 1)
            {
                // Fully lit, the glow reaches far enough out that the panel drawn over it covers its middle.
                canvas.GlowAround(panel, spread, glow);
            }
            else
            {
                canvas.SoftShadow(panel, spread, glow);
            }
        }

        canvas.SoftShadow(panel.Inflate(-unit * 0.05f), unit * 0.3f, new Color(0, 0, 0, 140));
        canvas.Panel(panel, unit * 0.4f, Palette.Dark(color));
        canvas.Panel(panel.Inflate(-unit * 0.08f), unit * 0.34f, Palette.Of(color));

        Vector2 Part(string name) =>
            seat.GameObject.FindChild(name) is { } part
                ? centre + new Vector2(part.Transform.LocalPosition.X, -part.Transform.LocalPosition.Y) * unit
                : centre;

        var name = seat.myName?.Text ?? string.Empty;
        canvas.Text(name, Part("NameLabel"), unit * 0.55f, Palette.TextOn(color));
        DrawPortrait(canvas, Part("Portrait"), unit * 0.85f, color, picture);
        // The roll stays marked on its die until its move is done: while it waits for a piece and while the piece walks.
        var diePending = hasTurn && game.LastRollColor == color && (game.RolledSteps > 0 || game.PiecesInMotion);
        DrawDie(canvas, seat, Part("DiceView"), unit * 1.55f, diePending);

        if (hasTurn && game.MoveTimeLimit > 0)
        {
            TimerRing.Draw(canvas, panel.Inflate(unit * 0.22f), unit * 0.12f, TurnCard.TimeShareLeft(game) * light, color);
        }

        if (seat.IsOwnSeat && hasTurn && MatchPrompts.ForOwnSeat(game) is { Length: > 0 } hint)
        {
            var alpha = 0.8f + 0.2f * MathF.Sin(canvas.Time * 6);
            canvas.Text(hint, centre + new Vector2(0, unit * 1.45f), MathF.Max(unit * 0.42f, Fonts.Smallest), Palette.TextOn(color) * alpha, bold: true);
        }
    }

    /// <summary>How long a seat takes to light up fully when its turn begins.</summary>
    private const float TurnLightSeconds = 0.45f;

    private static void DrawPortrait(Canvas canvas, Vector2 centre, float radius, string color, Microsoft.Xna.Framework.Graphics.Texture2D? picture)
    {
        canvas.Disc(centre + new Vector2(0, radius * 0.08f), radius * 1.02f, new Color(0, 0, 0, 70));
        canvas.Disc(centre, radius, Color.White);
        if (picture is not null)
        {
            canvas.Centred(picture, centre, new Vector2(radius * 1.76f), Color.White);
            return;
        }

        canvas.Disc(centre, radius * 0.88f, Palette.Light(color));
        canvas.Centred(canvas.Art.Avatar, centre, new Vector2(radius * 1.76f), Palette.Dark(color));
    }

    /// <param name="pending">The die shows a roll whose move is yet to be made: it is ringed until the move is done.</param>
    private static void DrawDie(Canvas canvas, PlayerDiceController seat, Vector2 centre, float size, bool pending)
    {
        var dice = seat.commonDiceView?.GetComponent<PlayerDice>();
        var rolling = dice?.rollingAnimation is { GameObject.ActiveInHierarchy: true };
        var face = FaceOf(dice?.numberedImage?.Sprite);
        var rotation = 0f;
        var scale = 1f;
        if (rolling)
        {
            // Tumble: a new face every few hundredths of a second, spinning and bouncing a little.
            var t = canvas.Time * 14 + seat.GameObject.CreationIndex * 3;
            face = (int)t % 6 + 1;
            rotation = canvas.Time * 9;
            scale = 0.9f + 0.1f * MathF.Abs(MathF.Sin(canvas.Time * 11));
        }

        var dieSize = new Vector2(size * scale);
        if (pending && !rolling)
        {
            var pulse = 0.5f + 0.5f * MathF.Sin(canvas.Time * 6);
            canvas.Centred(canvas.Art.Glow, centre, dieSize * (1.7f + 0.15f * pulse), Color.White * 0.85f);
        }

        canvas.Centred(canvas.Art.RoundedSquare, centre + new Vector2(size * 0.06f, size * 0.1f), dieSize * 1.02f, new Color(0, 0, 0, 90), rotation);
        canvas.Centred(canvas.Art.DieFaces[face - 1], centre, dieSize, Color.White, rotation);
    }

    /// <summary>The face a die sprite name ("die-1" to "die-6") shows; anything else shows one.</summary>
    public static int FaceOf(string? sprite) =>
        sprite is { Length: 5 } && sprite.StartsWith("die-", StringComparison.Ordinal) && sprite[4] is >= '1' and <= '6' ? sprite[4] - '0' : 1;
}
