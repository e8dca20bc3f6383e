using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Match;

/// <summary>The settings switch for the hints of the next practice match, kept in the preference "matchHints".</summary>
public sealed class MatchHintsToggle : Component
{
    public Toggle toggle = null!;

    private IPreferences Preferences => Scene.RequireService<IPreferences>();

    protected override void Start()
    {
        toggle.IsOn = FirstMatchHints.AreOn(Preferences);
        toggle.ValueChanged += on => Preferences.SetInt(FirstMatchHints.HintsKey, on ? 1 : 0);
    }
}
