using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Sound;

/// <summary>The settings switch for the match's sound effects, kept in the preference "soundEffects"; effects are on until switched off.</summary>
public sealed class SoundEffectsToggle : Component
{
    public const string EffectsKey = "soundEffects";

    public Toggle toggle = null!;

    /// <summary>Whether the preferences, if any, leave the sound effects on.</summary>
    public static bool AreOn(IPreferences? preferences) => (preferences?.GetInt(EffectsKey) ?? 1) != 0;

    private IPreferences Preferences => Scene.RequireService<IPreferences>();

    protected override void Start()
    {
        toggle.IsOn = AreOn(Preferences);
        toggle.ValueChanged += on => Preferences.SetInt(EffectsKey, on ? 1 : 0);
    }
}
