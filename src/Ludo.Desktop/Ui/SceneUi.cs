using Ludo.Desktop.Rendering;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework.Input;
using Myra.Events;
using Myra.Graphics2D.UI;
using Button = Ludo.Engine.Ui.Button;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Draws any scene's screen UI with Myra widgets: one widget per panel, label, picture, field, button and toggle,
/// made once, kept in step with its element every frame and removed when the element's object is destroyed.
/// Widgets stack as <see cref="CardStacking"/> says: a card shown last covers the rest. Tab moves between
/// the fields of a card, Enter presses the card's first button.
/// </summary>
internal sealed class SceneUi : IDisposable
{
    private readonly MyraDesktop _desktop;
    private readonly UiArt _art;
    private readonly UiLayers _layers;
    private readonly WidgetBook<IElementView> _views;
    private readonly CardStacking _stacking = new();
    private Scene? _scene;

    public SceneUi(MyraDesktop desktop, UiArt art, UiLayers layers)
    {
        _desktop = desktop;
        _art = art;
        _layers = layers;
        _views = new WidgetBook<IElementView>(Create, Remove);
        _desktop.KeyDown += OnKeyDown;
    }

    public int WidgetCount => _views.Count;

    /// <summary>Brings the widgets in line with the scene (or clears them when there is none) for this frame.</summary>
    public void Update(Scene? scene, ScreenMapping map)
    {
        _scene = scene;
        IReadOnlyList<UiElement> elements = scene is null ? [] : SceneElements.Collect(scene, _layers);
        var restack = _stacking.Update(elements);
        _views.Sync(elements, (_, view) => view.Sync(map));
        if (restack)
        {
            Restack();
        }
    }

    public void Dispose()
    {
        _desktop.KeyDown -= OnKeyDown;
        _views.Clear();
    }

    private IElementView Create(UiElement element)
    {
        IElementView view = element.Kind switch
        {
            UiKind.Panel => new CardView(element, _art),
            UiKind.Label => new LabelView(element, _art),
            UiKind.Image => new PictureView(element, _art),
            UiKind.Input => new FieldView(element, _art),
            UiKind.Button => new ButtonView(element, _art),
            _ => new SwitchView(element, _art),
        };
        var key = _stacking.KeyOf(element);
        view.Widget.Tag = key;
        var at = 0;
        while (at < _desktop.Widgets.Count && _desktop.Widgets[at].Tag is StackKey other && other.CompareTo(key) <= 0)
        {
            at++;
        }

        _desktop.Widgets.Insert(at, view.Widget);
        return view;
    }

    /// <summary>Puts the widgets in the order their cards now stack in; widgets of the window's own stay above all.</summary>
    private void Restack()
    {
        foreach (var view in _views.Widgets)
        {
            view.Widget.Tag = _stacking.KeyOf(view.Element);
        }

        var widgets = _desktop.Widgets;
        var sorted = widgets.OrderBy(w => w.Tag is StackKey key ? (0, key) : (1, default(StackKey))).ToList();
        if (sorted.SequenceEqual(widgets))
        {
            return;
        }

        var focused = _desktop.FocusedKeyboardWidget;
        widgets.Clear();
        foreach (var widget in sorted)
        {
            widgets.Add(widget);
        }

        if (focused is not null && focused.Desktop == _desktop)
        {
            _desktop.FocusedKeyboardWidget = focused;
        }
    }

    private void Remove(IElementView view)
    {
        view.Detach();
        if (_desktop.FocusedKeyboardWidget == view.Widget)
        {
            _desktop.FocusedKeyboardWidget = null;
        }

        _desktop.Widgets.Remove(view.Widget);
    }

    private void OnKeyDown(object? sender, GenericEventArgs<Keys> e)
    {
        if (_scene is null || FocusedField() is not { } focused)
        {
            return;
        }

        var panel = SceneElements.PanelAround(focused.Field.GameObject);
        if (e.Data == Keys.Tab)
        {
            var backwards = _desktop.IsKeyDown(Keys.LeftShift) || _desktop.IsKeyDown(Keys.RightShift);
            var fields = SceneElements.Under<InputField>(panel, _scene, shownOnly: true);
            if (FieldOrder.Next(fields, focused.Field, backwards) is { } next && _views.For(next) is FieldView target)
            {
                _desktop.FocusedKeyboardWidget = target.Box;
                target.Box.SelectAll();
            }
        }
        else if (e.Data == Keys.Enter && !focused.Field.EndEditFromUser())
        {
            SceneElements.Under<Button>(panel, _scene, shownOnly: true).FirstOrDefault(b => ButtonLooks.For(b) == ButtonLook.Primary)?.Press();
        }
    }

    private FieldView? FocusedField()
    {
        foreach (var view in _views.Widgets)
        {
            if (view is FieldView field && field.Box.IsKeyboardFocused)
            {
                return field;
            }
        }

        return null;
    }
}
