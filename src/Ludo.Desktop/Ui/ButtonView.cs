/*
 * Stands in for one engine button on screen. The constructor builds the Myra widget and hooks its
 * click; Sync, run each frame, copies visibility, label, text size and place onto it. Clicks
 * travel the other way, through OnClick to the engine button's Press, unless the blocked test
 * holds them back. Detach unhooks the handler when the view is dropped.
 */
using Ludo.Desktop.Rendering;
using Myra.Graphics2D.UI;
using EngineButton = Ludo.Engine.Ui.Button;
using MyraButton = Myra.Graphics2D.UI.Button;

namespace Ludo.Desktop.Ui;

/// <summary>An engine button as a Myra button at its centre and size; a click presses the engine button.</summary>
internal sealed class ButtonView : IElementView
{
    private readonly EngineButton _button;
    private readonly UiArt _art;
    private readonly MyraButton _widget;
    private readonly Func<UiElement, bool> _blocked;

    public ButtonView(UiElement element, UiArt art, Func<UiElement, bool>? blocked = null)
    {
        _blocked = blocked ?? (_ => false);
        Element = element;
        _art = art;
        _button = (EngineButton)element.Component;
        _widget = UiButtons.Create(art, _button.Label, UiArt.ColorOf(ButtonLooks.For(_button)));
        _widget.Click += OnClick;
    }

    public UiElement Element { get; }

    public Widget Widget => _widget;

    public void Sync(ScreenMapping map)
    {
        var shown = SceneElements.IsShown(_button.GameObject);
        ElementPlacement.Show(_widget, shown);
        if (!shown)
        {
            return;
        }

        UiButtons.SetText(_widget, _button.Label);
        // Text takes half the button's height, capped at 20: a height of 30 gives 15, one of 60
        // gives 20.
        UiButtons.SetTextSize(_art, _widget, UiLayout.TextPixels(map, MathF.Min(20, _button.Size.Y * 0.5f)));
        ElementPlacement.Place(_widget, UiLayout.Pixels(map, _button.Transform.Position, _button.Size));
    }

    public void Detach() => _widget.Click -= OnClick;

    private void OnClick(object? sender, EventArgs e)
    {
        if (!_blocked(Element))
        {
            _button.Press();
        }
    }
}
