using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;
using Myra.Events;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>
/// An input field as a Myra text box over its greyed placeholder, on a painted field face: dots for passwords,
/// the field's character limit. What the person types goes to the field; what code writes into the field shows
/// in the box.
/// </summary>
internal sealed class FieldView : IElementView
{
    private readonly InputField _field;
    private readonly UiArt _art;
    private readonly TextBox _box;
    private readonly Label _placeholder;
    private readonly Myra.Graphics2D.UI.Panel _frame;
    private readonly IBrush _face;
    private readonly IBrush _focusedFace;
    private readonly Func<UiElement, bool> _blocked;

    public FieldView(UiElement element, UiArt art, Func<UiElement, bool>? blocked = null)
    {
        _blocked = blocked ?? (_ => false);
        Element = element;
        _art = art;
        _field = (InputField)element.Component;
        _face = art.FieldFace(UiArt.FieldFill, UiArt.FieldEdge);
        _focusedFace = art.FieldFace(UiArt.FieldFill, UiArt.FieldFocus);

        // Myra's own hint text lives in the box's text and fights the field's text being written every frame,
        // so the placeholder is a label of its own beneath a see-through box.
        _placeholder = new Label
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
            TextColor = UiArt.QuietText * 0.75f,
            Text = _field.Placeholder,
        };
        _box = new TextBox
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = null,
            FocusedBackground = null,
            TextColor = UiArt.Text,
            TextVerticalAlignment = VerticalAlignment.Center,
            Text = Shown(_field),
        };
        _frame = new Myra.Graphics2D.UI.Panel
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Background = _face,
        };
        _frame.Widgets.Add(_placeholder);
        _frame.Widgets.Add(_box);
        _box.TextChangedByUser += OnTyped;
    }

    public UiElement Element { get; }

    public Widget Widget => _frame;

    public InputField Field => _field;

    public TextBox Box => _box;

    public void Sync(ScreenMapping map)
    {
        var shown = SceneElements.IsShown(_field.GameObject);
        if (!shown && _box.IsKeyboardFocused && _box.Desktop is { } desktop)
        {
            desktop.FocusedKeyboardWidget = null;
        }

        ElementPlacement.Show(_frame, shown);
        if (!shown)
        {
            return;
        }

        ShowFieldText();
        var focused = _box.IsKeyboardFocused;
        var face = focused ? _focusedFace : _face;
        if (!ReferenceEquals(_frame.Background, face))
        {
            _frame.Background = face;
        }

        if (_placeholder.Text != _field.Placeholder)
        {
            _placeholder.Text = _field.Placeholder;
        }

        ElementPlacement.Show(_placeholder, _field.Text.Length == 0);
        var font = _art.Fonts.At(UiLayout.TextPixels(map, MathF.Min(20, _field.Size.Y * 0.45f)));
        if (!ReferenceEquals(_box.Font, font))
        {
            _box.Font = font;
            _placeholder.Font = font;
        }

        var side = (int)MathF.Round(map.ScreenPixels(14));
        var padding = new Thickness(side, 0, side, 0);
        if (_box.Padding != padding)
        {
            _box.Padding = padding;
            _placeholder.Padding = padding;
        }

        ElementPlacement.Place(_frame, UiLayout.Pixels(map, _field.Transform.Position, _field.Size));
    }

    public void Detach() => _box.TextChangedByUser -= OnTyped;

    private static string Shown(InputField field) => field.IsPassword ? PasswordMask.Shown(field.Text) : field.Text;

    private void OnTyped(object? sender, ValueChangedEventArgs<string> e)
    {
        // A field behind an open dialog takes no typing: the box goes back to what the field holds.
        if (_blocked(Element))
        {
            ShowFieldText();
            return;
        }

        var after = e.NewValue ?? string.Empty;
        var typed = _field.IsPassword ? PasswordMask.Edit(_field.Text, e.OldValue ?? string.Empty, after) : after;

        // A one-line field takes no tabs or line breaks; Tab and Enter mean moving on and confirming.
        typed = typed.Replace("\t", string.Empty, StringComparison.Ordinal)
            .Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        _field.SetTextFromUser(typed);
        ShowFieldText();
    }

    /// <summary>Puts the field's text (or its dots) in the box when they differ, keeping the cursor where it was.</summary>
    private void ShowFieldText()
    {
        var shown = Shown(_field);
        if ((_box.Text ?? string.Empty) != shown)
        {
            var cursor = _box.CursorPosition;
            _box.Text = shown;
            _box.CursorPosition = Math.Clamp(_box.IsKeyboardFocused ? cursor : shown.Length, 0, shown.Length);
        }
    }
}
