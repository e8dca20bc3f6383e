using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>
/// A one-line text entry. Whoever draws it writes what the person types into <see cref="Text"/>
/// through <see cref="SetTextFromUser"/>; its transform's position is the centre of the field.
/// </summary>
public sealed class InputField : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Shown, greyed, while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Drawn as dots; never shown in clear.</summary>
    public bool IsPassword { get; set; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ScreenSpace { get; set; } = true;

    public Vector2 Size { get; set; } = new(320, 44);

    public event Action<string>? ValueChanged;

    /// <summary>The person confirmed what they typed (Enter); handlers get the field's text.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Reports that the person ended editing; false when nothing listens, so the confirmation can go elsewhere.</summary>
    public bool EndEditFromUser()
    {
        if (EditEnded is null)
        {
            return false;
        }

        var text = Text;
        Scene.Run(() => EditEnded?.Invoke(text));
        return true;
    }

    public void SetTextFromUser(string text)
    {
        var limited = CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;
        if (limited == Text)
        {
            return;
        }

        Text = limited;
        Scene.Run(() => ValueChanged?.Invoke(limited));
    }
}
