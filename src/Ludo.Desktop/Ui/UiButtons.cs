using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using MyraButton = Myra.Graphics2D.UI.Button;

namespace Ludo.Desktop.Ui;

/// <summary>The game's Myra buttons: a painted rounded face in a colour, lighter under the mouse, darker when pressed.</summary>
internal static class UiButtons
{
    public static MyraButton Create(UiArt art, string text, Color color) => new()
    {
        HorizontalAlignment = HorizontalAlignment.Left,
        VerticalAlignment = VerticalAlignment.Top,
        Background = art.ButtonFace(color),
        OverBackground = art.ButtonFace(Color.Lerp(color, Color.White, 0.18f)),
        PressedBackground = art.ButtonFace(Color.Lerp(color, Color.Black, 0.2f)),
        Content = new Label
        {
            Text = text,
            TextColor = Color.White,
            Font = art.Fonts.At(20),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        },
    };

    public static void SetText(MyraButton button, string text)
    {
        var label = (Label)button.Content;
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>Label text scales with the window: 20 reference pixels on a 40-high button, less on smaller ones.</summary>
    public static void SetTextSize(UiArt art, MyraButton button, float pixels)
    {
        var label = (Label)button.Content;
        var font = art.Fonts.At(pixels);
        if (!ReferenceEquals(label.Font, font))
        {
            label.Font = font;
        }
    }
}
