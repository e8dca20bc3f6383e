using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui;

/// <summary>How a button is coloured: the card's main action stands out, leaving is red, the rest are quiet.</summary>
public enum ButtonLook
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>Picks a button's look from what it does, until buttons say so themselves.</summary>
internal static class ButtonLooks
{
    private static readonly string[] LeavingWords = ["leave", "quit", "sign out", "log out", "logout", "delete"];

    /// <summary>
    /// Leaving and deleting look dangerous; otherwise the first button of its card is the main action (the one
    /// Enter presses), and a button on no card is a main action of its own.
    /// </summary>
    public static ButtonLook For(Button button)
    {
        if (IsLeaving(button))
        {
            return ButtonLook.Danger;
        }

        var panel = SceneElements.PanelAround(button.GameObject);
        if (panel is null)
        {
            return ButtonLook.Primary;
        }

        var first = SceneElements.Under<Button>(panel, button.Scene, shownOnly: false).FirstOrDefault(b => !IsLeaving(b));
        return first == button ? ButtonLook.Primary : ButtonLook.Secondary;
    }

    private static bool IsLeaving(Button button)
    {
        var label = button.Label.Trim().ToLowerInvariant();
        return LeavingWords.Any(word => label.StartsWith(word, StringComparison.Ordinal));
    }
}
