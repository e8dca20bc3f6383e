using Ludo.Game.Platform.Preferences;
using Ludo.Game.Ui;

namespace Ludo.Game.Sound;

/// <summary>The setting for the match's sound effects, kept in the preference "soundEffects"; effects are on until switched off.</summary>
public static class SoundEffectsToggle
{
    public const string EffectsKey = "soundEffects";

    public static bool AreOn(IPreferences? preferences) => PreferenceSwitch.IsOn(preferences, EffectsKey, onByDefault: true);

    public static PreferenceSwitch For(Engine.Ui.Toggle toggle) => new() { toggle = toggle, key = EffectsKey, onByDefault = true };
}
