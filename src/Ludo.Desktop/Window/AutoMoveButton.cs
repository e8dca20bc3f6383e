using Ludo.Desktop.Rendering;
using Ludo.Desktop.Ui;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;
using MyraButton = Myra.Graphics2D.UI.Button;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// The local seat's Auto switch, left of the Leave button: the match has no engine toggle for it, so the window
/// keeps this one button of its own. Hidden while the win panel is up.
/// </summary>
internal sealed class AutoMoveButton
{
    private static readonly System.Numerics.Vector2 Size = new(120, 40);

    private readonly MyraButton _widget;
    private readonly UiArt _art;
    private PlayerDiceController? _seat;

    public AutoMoveButton(MyraDesktop desktop, UiArt art)
    {
        _art = art;
        _widget = UiButtons.Create(art, "Auto: off", UiArt.SecondaryButton);
        _widget.Click += (_, _) => _seat?.ToggleAutoMove();
        _widget.Visible = false;
        desktop.Widgets.Add(_widget);
    }

    public void Update(Scene? scene, ScreenMapping map)
    {
        _seat = scene?.GetService<GameManager>()?.LocalSeat;
        var leave = scene?.Find("LeaveMatch");
        var shown = _seat is not null && leave is not null && scene!.FindComponent<HomeManager>()?.winObject is not { ActiveInHierarchy: true };
        _widget.Visible = shown;
        if (!shown)
        {
            return;
        }

        UiButtons.SetText(_widget, _seat!.autoMove ? "Auto: on" : "Auto: off");
        UiButtons.SetTextSize(_art, _widget, MathF.Max(Fonts.Smallest, map.ScreenPixels(20)));
        var at = leave!.Transform.Position;
        var rect = map.ScreenRect(at.X - Size.X - 10, at.Y, Size.X, Size.Y);
        ElementPlacement.Place(_widget, new Rectangle((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height)));
    }
}
