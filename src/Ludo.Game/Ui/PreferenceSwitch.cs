using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Ui;

/// <summary>An on/off setting kept in an integer preference (1 on, 0 off), shown by a switch; a missing preference reads as its default.</summary>
public sealed class PreferenceSwitch : Component
{
    public Toggle toggle = null!;
    public string key = string.Empty;
    public bool onByDefault;

    /// <summary>Whether the preferences, if any, leave the setting on.</summary>
    public static bool IsOn(IPreferences? preferences, string key, bool onByDefault) =>
        (preferences?.GetInt(key) ?? (onByDefault ? 1 : 0)) != 0;

    protected override void Start()
    {
        var preferences = Scene.RequireService<IPreferences>();
        toggle.IsOn = IsOn(preferences, key, onByDefault);
        toggle.ValueChanged += on => preferences.SetInt(key, on ? 1 : 0);
    }
}
