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
    private static readonly string[] DismissingWords = ["close", "back", "later", "cancel"];
    private static readonly string[] PagingWords = ["previous", "next"];

    /// <summary>Four or more buttons of one size on a card are a menu or a row of choices, of which none leads.</summary>
    private const int ChoicesInARow = 4;

    /// <summary>
    /// Leaving and deleting look dangerous; otherwise the first button of its card that can lead it is the main
    /// action (the one Enter presses), and a button on no card is a main action of its own. Dismissing a card, turning
    /// its pages and picking one of many alike (menu entries, numbers to bet on) never lead: painting one of them green
    /// would read as the choice already made.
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

        var buttons = SceneElements.Under<Button>(panel, button.Scene, shownOnly: false);
        var first = buttons.FirstOrDefault(b => CanLead(b, buttons));
        return first == button ? ButtonLook.Primary : ButtonLook.Secondary;
    }

    private static bool CanLead(Button button, List<Button> onItsCard) =>
        !IsLeaving(button) && !Starts(button, DismissingWords) && !Starts(button, PagingWords) && onItsCard.Count(other => other.Size == button.Size) < ChoicesInARow;

    private static bool IsLeaving(Button button) => Starts(button, LeavingWords);

    private static bool Starts(Button button, string[] words)
    {
        var label = button.Label.Trim().ToLowerInvariant();
        return words.Any(word => label.StartsWith(word, StringComparison.Ordinal));
    }
}
