using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Window;

/// <summary>Which match action a key stands for: Space and Enter roll, 1 to 4 (on the main row or the keypad) pick a piece.</summary>
internal static class MatchKeyMap
{
    /// <summary>0 for a roll, 1 to 4 for that piece, null for a key the match does not use.</summary>
    public static int? ActionOf(Keys key) => key switch
    {
        Keys.Space or Keys.Enter => 0,
        >= Keys.D1 and <= Keys.D4 => key - Keys.D0,
        >= Keys.NumPad1 and <= Keys.NumPad4 => key - Keys.NumPad0,
        _ => null,
    };
}
