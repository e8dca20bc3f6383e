using Ludo.Desktop.Rendering;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Ui;
using Microsoft.Xna.Framework.Input;
using Myra.Events;
using Myra.Graphics2D.UI;
using Button = Ludo.Engine.Ui.Button;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using Panel = Ludo.Engine.Ui.Panel;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Draws any scene's screen UI with Myra widgets: one widget per panel, label, picture, field, button and toggle,
/// made once, kept in step with its element every frame and removed when the element's object is destroyed.
/// Widgets stack as <see cref="CardStacking"/> says: a card shown last covers the rest. An open dialog dims the screen
/// behind it, which then takes no clicks or typing. Tab and Shift+Tab move through the fields of the card in front,
/// Enter presses its first button, Escape acts on the top card, dialog or overlay only (<see cref="MenuCards.Escape"/>).
/// </summary>
internal sealed class SceneUi : IDisposable
{
    private readonly MyraDesktop _desktop;
    private readonly UiArt _art;
    private readonly UiLayers _layers;
    private readonly WidgetBook<IElementView> _views;
    private readonly CardStacking _stacking = new();
    private readonly DialogShade _shade;
    private Scene? _scene;

    /// <summary>The top-level object of the dialog shown in front, null while none is.</summary>
    private GameObject? _dialog;

    /// <summary>The field that had the keyboard as this frame began, before Myra's own handling of a key moved it.</summary>
    private FieldView? _focusedBefore;

    /// <summary>Where Tab sends the keyboard; applied at the next update, after Myra has done with the key.</summary>
    private InputField? _focusNext;

    public SceneUi(MyraDesktop desktop, UiArt art, UiLayers layers)
    {
        _desktop = desktop;
        _art = art;
        _layers = layers;
        _views = new WidgetBook<IElementView>(Create, Remove);
        _shade = new DialogShade(art) { Tag = new StackKey(long.MinValue, long.MinValue) };
        _desktop.Widgets.Insert(0, _shade);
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
        restack |= ShadeTopDialog();
        if (restack)
        {
            Restack();
        }

        FocusAsAsked();
        _focusedBefore = FocusedField();
    }

    public void Dispose()
    {
        _desktop.KeyDown -= OnKeyDown;
        _views.Clear();
        _desktop.Widgets.Remove(_shade);
    }

    private IElementView Create(UiElement element)
    {
        IElementView view = element.Kind switch
        {
            UiKind.Panel => new CardView(element, _art),
            UiKind.Label => new LabelView(element, _art),
            UiKind.Image => new PictureView(element, _art),
            UiKind.Input => new FieldView(element, _art, IsBehindDialog),
            UiKind.Button => new ButtonView(element, _art, IsBehindDialog),
            _ => new SwitchView(element, _art, IsBehindDialog),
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

    /// <summary>True for an element that an open dialog covers: it takes no clicks nor typing until the dialog is closed.</summary>
    private bool IsBehindDialog(UiElement element) => _dialog is { } dialog && SceneElements.RootOf(element.Object) != dialog;

    /// <summary>Puts the shade just beneath the dialog in front, or hides it; true when the stack needs sorting again.</summary>
    private bool ShadeTopDialog()
    {
        CardView? top = null;
        foreach (var view in _views.Widgets)
        {
            if (view is CardView card && card.Element.Component is Panel { Modal: true } panel && SceneElements.IsShown(panel.GameObject)
                && (top is null || ((StackKey)card.Widget.Tag!).CompareTo((StackKey)top.Widget.Tag!) > 0))
            {
                top = card;
            }
        }

        _dialog = top is null ? null : SceneElements.RootOf(top.Element.Object);
        ElementPlacement.Show(_shade, top is not null);
        if (top is null)
        {
            return false;
        }

        var cardKey = (StackKey)top.Widget.Tag!;
        var shadeKey = cardKey with { Created = cardKey.Created - 1 };
        if (_shade.Tag is StackKey current && current == shadeKey)
        {
            return false;
        }

        _shade.Tag = shadeKey;
        if (FocusedField() is { } focused && IsBehindDialog(focused.Element))
        {
            _desktop.FocusedKeyboardWidget = null;
        }

        return true;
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
        // A window of Myra's own (the file dialog) takes its keys itself; the cards beneath it must not hear them too.
        if (_scene is not { } scene || _desktop.HasModalWidget)
        {
            return;
        }

        switch (e.Data)
        {
            case Keys.Tab:
                AskToFocusNext(scene, backwards: IsShiftDown());
                break;
            case Keys.Enter:
                PressFirstButton(scene);
                break;
            case Keys.Escape when scene.FindComponents<MenuCards>().FirstOrDefault() is { } cards:
                scene.Run(() => cards.Escape());
                break;
        }
    }

    private bool IsShiftDown()
    {
        var keyboard = Keyboard.GetState();
        return keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift)
            || _desktop.IsKeyDown(Keys.LeftShift) || _desktop.IsKeyDown(Keys.RightShift);
    }

    /// <summary>
    /// The next (or previous) field of the card in front, counted from the field that had the keyboard before the key:
    /// Myra moves the keyboard on by itself at Tab, forwards only, so its move is overruled at the next update.
    /// </summary>
    private void AskToFocusNext(Scene scene, bool backwards)
    {
        var from = _focusedBefore is { } before && SceneElements.IsShown(before.Field.GameObject) ? before.Field : null;
        var panel = from is null ? FrontCardWithFields() : SceneElements.PanelAround(from.GameObject);
        var fields = SceneElements.Under<InputField>(panel, scene, shownOnly: true);
        _focusNext = FieldOrder.Next(fields, from, backwards);
    }

    private void FocusAsAsked()
    {
        if (_focusNext is not { } field)
        {
            return;
        }

        _focusNext = null;
        if (_views.For(field) is FieldView target && SceneElements.IsShown(field.GameObject) && !IsBehindDialog(target.Element))
        {
            _desktop.FocusedKeyboardWidget = target.Box;
            target.Box.SelectAll();
        }
    }

    /// <summary>The shown card nearest the front that has fields: the dialog when one is open.</summary>
    private Panel? FrontCardWithFields()
    {
        Panel? front = null;
        StackKey frontKey = default;
        foreach (var view in _views.Widgets)
        {
            if (view is not FieldView field || !SceneElements.IsShown(field.Field.GameObject) || IsBehindDialog(field.Element)
                || SceneElements.PanelAround(field.Field.GameObject) is not { } panel || _views.For(panel) is not { } card)
            {
                continue;
            }

            var key = (StackKey)card.Widget.Tag!;
            if (front is null || key.CompareTo(frontKey) > 0)
            {
                (front, frontKey) = (panel, key);
            }
        }

        return front;
    }

    /// <summary>Enter confirms: the first button of the focused field's card, or of the dialog in front.</summary>
    private void PressFirstButton(Scene scene)
    {
        Panel? panel;
        if (FocusedField() is { } focused && !IsBehindDialog(focused.Element))
        {
            // A field that acts on Enter itself (a chat line sends) takes it; the card's button is for the others.
            if (focused.Field.EndEditFromUser())
            {
                return;
            }

            panel = SceneElements.PanelAround(focused.Field.GameObject);
        }
        else if (_dialog?.GetComponent<Panel>() is { } dialog)
        {
            panel = dialog;
        }
        else
        {
            return;
        }

        var buttons = SceneElements.Under<Button>(panel, scene, shownOnly: true);
        (buttons.FirstOrDefault(b => ButtonLooks.For(b) == ButtonLook.Primary) ?? buttons.FirstOrDefault())?.Press();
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
