using Ludo.Game.Platform.Preferences;
using Ludo.Game.Ui;

namespace Ludo.Game.Scenes;

/// <summary>
/// The setting for several people at one screen: the board turns to face whoever has the turn, or stays with the first
/// person's view; kept in the preference "turnBoard", on until switched off.
/// </summary>
public static class BoardView
{
    public const string TurnKey = "turnBoard";

    public static bool Turns(IPreferences? preferences) => PreferenceSwitch.IsOn(preferences, TurnKey, onByDefault: true);

    public static PreferenceSwitch For(Engine.Ui.Toggle toggle) => new() { toggle = toggle, key = TurnKey, onByDefault = true };
}
