using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.QuickMessages;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws each quick message on show as a speech bubble just beside its sender's seat, towards the board: the phrase written
/// out, or a face drawn here from discs for the faces among the phrases.
/// </summary>
internal sealed class QuickMessageRenderer
{
    public void Draw(Canvas canvas, ScreenMapping map, Scene scene)
    {
        if (scene.FindComponent<QuickMessageBoard>() is not { } board)
        {
            return;
        }

        var seats = scene.FindComponents<PlayerDiceController>();
        foreach (var message in board.Shown)
        {
            var seat = seats.Find(s => s.View.OwnerActor == message.SenderActor && !s.GameObject.IsDestroying);
            if (seat is not null)
            {
                DrawBubble(canvas, map, seat, message.Phrase);
            }
        }
    }

    private static void DrawBubble(Canvas canvas, ScreenMapping map, PlayerDiceController seat, int phrase)
    {
        var unit = map.Unit;
        var centre = map.SeatPanel(seat.Transform.Position).Centre;
        var isFace = QuickMessageRules.IsFace(phrase);
        var text = QuickMessageRules.Phrases[phrase];
        var textSize = unit * 0.5f;
        var size = isFace ? new Vector2(unit * 1.9f) : new Vector2(canvas.Measure(text, textSize).X + unit * 0.9f, unit * 1.1f);

        // Beside the seat's panel, on its side towards the board, level with the name: clear of the turn card and the
        // win bonus, which sit above and below the seats.
        var towardsBoard = centre.X < map.WindowSize.X / 2 ? 1 : -1;
        var at = new Vector2(
            centre.X + (towardsBoard * ((SeatRenderer.PanelSize.X * unit / 2) + (size.X / 2) + (unit * 0.35f))),
            centre.Y - (SeatRenderer.PanelSize.Y * unit / 4));
        var bubble = RectangleF.Around(at, size);
        var tail = new Vector2(towardsBoard > 0 ? bubble.X : bubble.Right, at.Y);
        canvas.SoftShadow(bubble, unit * 0.25f, new Color(0, 0, 0, 120));
        canvas.Disc(tail, unit * 0.22f, Color.White);
        canvas.RoundedRect(bubble, unit * 0.45f, Color.White);
        if (isFace)
        {
            DrawFace(canvas, at, unit * 0.75f, phrase - QuickMessageRules.FirstFace);
        }
        else
        {
            canvas.Text(text, at, textSize, new Color(40, 40, 48), shadow: false);
        }
    }

    /// <summary>Smile, laugh, surprise and sadness, in the order of the phrases.</summary>
    private static void DrawFace(Canvas canvas, Vector2 centre, float radius, int face)
    {
        var skin = new Color(255, 204, 64);
        var ink = new Color(90, 50, 20);
        canvas.Disc(centre, radius, new Color(214, 150, 30));
        canvas.Disc(centre, radius * 0.93f, skin);
        var eyeY = centre.Y - (radius * 0.25f);
        var eyeRadius = face == 2 ? radius * 0.14f : radius * 0.1f;
        canvas.Disc(new Vector2(centre.X - (radius * 0.35f), eyeY), eyeRadius, ink);
        canvas.Disc(new Vector2(centre.X + (radius * 0.35f), eyeY), eyeRadius, ink);
        var mouth = new Vector2(centre.X, centre.Y + (radius * 0.3f));
        switch (face)
        {
            case 0:
                Arc(canvas, mouth - new Vector2(0, radius * 0.2f), radius * 0.45f, 0.2f, MathF.PI - 0.2f, radius * 0.07f, ink);
                break;
            case 1:
                canvas.Disc(mouth, radius * 0.4f, ink);
                canvas.Rect(new RectangleF(mouth.X - (radius * 0.45f), mouth.Y - (radius * 0.45f), radius * 0.9f, radius * 0.45f), skin);
                break;
            case 2:
                canvas.Disc(mouth + new Vector2(0, radius * 0.05f), radius * 0.2f, ink);
                break;
            default:
                Arc(canvas, mouth + new Vector2(0, radius * 0.3f), radius * 0.4f, MathF.PI + 0.4f, (2 * MathF.PI) - 0.4f, radius * 0.07f, ink);
                break;
        }
    }

    /// <summary>A line along a circle drawn as a row of small discs; angles run clockwise from the right, y pointing down.</summary>
    private static void Arc(Canvas canvas, Vector2 centre, float radius, float from, float to, float thickness, Color color)
    {
        const int dots = 16;
        for (var i = 0; i <= dots; i++)
        {
            var angle = from + ((to - from) * i / dots);
            canvas.Disc(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, thickness, color);
        }
    }
}
