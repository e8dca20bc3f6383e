using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Ui;

/// <summary>Switches the music object on and off and remembers the choice in the preference "music".</summary>
public sealed class MusicToggle : Component
{
    public const string MusicKey = "music";

    public GameObject musicObject = null!;

    /// <summary>The on-screen switch that shows the music's state, if there is one.</summary>
    public Toggle? toggle;

    private bool _syncing;

    private IPreferences Preferences => Scene.RequireService<IPreferences>();

    protected override void Start()
    {
        musicObject.SetActive((Preferences.GetInt(MusicKey) ?? 0) != 0);
        if (toggle is not null)
        {
            toggle.ValueChanged += _ =>
            {
                if (!_syncing)
                {
                    toggleActive();
                }
            };
        }

        Sync();
    }

    public void toggleActive()
    {
        if (musicObject.ActiveSelf)
        {
            Preferences.SetInt(MusicKey, 0);
            musicObject.SetActive(false);
        }
        else
        {
            Preferences.SetInt(MusicKey, 1);
            musicObject.SetActive(true);
        }

        Sync();
    }

    private void Sync()
    {
        if (toggle is null)
        {
            return;
        }

        _syncing = true;
        toggle.IsOn = musicObject.ActiveSelf;
        _syncing = false;
    }
}
