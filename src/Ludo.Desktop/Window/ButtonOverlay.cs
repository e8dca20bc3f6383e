/*
 * Pairs scene buttons with Myra widgets in a dictionary, keyed by the engine button. Update makes
 * a missing widget through Styled and Face, then refreshes visibility and position through Place.
 * The Auto switch has no engine button behind it, so the constructor makes it once and Update
 * points it at the current local seat. Clicks arrive through handlers attached at creation, which
 * press the paired button or toggle that seat.
 */
using Ludo.Desktop.Rendering;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using EngineButton = Ludo.Engine.Ui.Button;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// Myra buttons laid over the scene's buttons (Leave, Close on the win panel) and the seat's Auto switch.
/// Each follows its engine object every frame: shown only while that object is active, placed by its
/// reference-frame position (the button's centre), and a click presses the engine button.
/// </summary>
internal sealed class ButtonOverlay
{
    private static readonly Vector2 ButtonSize = new(120, 40);

    private readonly MyraDesktop _desktop;
    private readonly GraphicsDevice _device;
    private readonly Fonts _fonts;
    private readonly Dictionary<EngineButton, MyraButton> _buttons = [];
    private readonly MyraButton _auto;
    /// <summary>
    /// Replaced on each Update that has a scene; the Auto click handler reads it at click time, so
    /// one subscription serves whichever seat is current, and a click with no seat does nothing.
    /// </summary>
    private PlayerDiceController? _seat;

    public ButtonOverlay(MyraDesktop desktop, GraphicsDevice device, Fonts fonts)
    {
        _desktop = desktop;
        _device = device;
        _fonts = fonts;
        _auto = Styled("Auto: off", new Color(60, 70, 100));
        _auto.Click += (_, _) => _seat?.ToggleAutoMove();
        _auto.Visible = false;
        _desktop.Widgets.Add(_auto);
    }

    public void Update(Scene? scene, ScreenMapping map)
    {
        if (scene is null)
        {
            return;
        }

        foreach (var button in scene.FindComponents<EngineButton>())
        {
            // Label text and colour are read only when the widget is made; the steps after this
            // block run for old and new widgets alike.
            if (!_buttons.TryGetValue(button, out var widget))
            {
                var target = button;
                widget = Styled(button.Label, button.GameObject.Name == "LeaveMatch" ? new Color(170, 48, 60) : new Color(46, 140, 78));
                widget.Click += (_, _) => target.Press();
                _buttons[button] = widget;
                _desktop.Widgets.Add(widget);
            }

            widget.Visible = button.GameObject.ActiveInHierarchy && !button.GameObject.IsDestroyed;
            Place(widget, map, button.Transform.Position.X, button.Transform.Position.Y, new Vector2(button.Size.X, button.Size.Y));
        }

        _seat = scene.GetService<GameManager>()?.LocalSeat;
        // A missing HomeManager or win object also passes this test, so only an active win panel
        // hides the switch.
        _auto.Visible = _seat is not null && scene.FindComponent<HomeManager>()?.winObject is not { ActiveInHierarchy: true };
        if (_seat is not null)
        {
            SetText(_auto, _seat.autoMove ? "Auto: on" : "Auto: off");
            if (scene.Find("LeaveMatch") is { } leave)
            {
                // Both positions are centres: with Leave at 500, Auto is centred at 370 and spans
                // 310 to 430, ten units short of a 120-wide Leave.
                Place(_auto, map, leave.Transform.Position.X - ButtonSize.X - 10, leave.Transform.Position.Y, ButtonSize);
            }
        }
    }

    /// <summary>
    /// The font is chosen again on each call so the text scales with the window; the cast needs the
    /// Label that Styled puts in Content.
    /// </summary>
    private void Place(MyraButton widget, ScreenMapping map, float centreX, float centreY, Vector2 size)
    {
        var rect = map.ScreenRect(centreX, centreY, size.X, size.Y);
        widget.Left = (int)MathF.Round(rect.X);
        widget.Top = (int)MathF.Round(rect.Y);
        widget.Width = (int)MathF.Round(rect.Width);
        widget.Height = (int)MathF.Round(rect.Height);
        ((Label)widget.Content).Font = _fonts.At(map.ScreenPixels(20));
    }

    /// <summary>
    /// Left and top alignment makes the Left and Top set by Place count from the window's corner.
    /// </summary>
    private MyraButton Styled(string text, Color color) => new()
    {
        HorizontalAlignment = HorizontalAlignment.Left,
        VerticalAlignment = VerticalAlignment.Top,
        Background = Face(color),
        OverBackground = Face(Color.Lerp(color, Color.White, 0.18f)),
        PressedBackground = Face(Color.Lerp(color, Color.Black, 0.2f)),
        Content = new Label
        {
            Text = text,
            TextColor = Color.White,
            Font = _fonts.At(20),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        },
    };

    /// <summary>
    /// The 16-pixel margins keep the corners unstretched, leaving the middle 32 of 64 pixels to
    /// fill any button size.
    /// </summary>
    private NinePatchRegion Face(Color color) =>
        new(ArtFactory.ButtonFace(_device, color), new Rectangle(0, 0, 64, 64), new Thickness(16));

    private static void SetText(MyraButton button, string text) => ((Label)button.Content).Text = text;
}
