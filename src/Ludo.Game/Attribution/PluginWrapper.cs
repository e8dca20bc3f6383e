using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Attribution;

/// <summary>
/// Asks the install-referrer bridge for the invite this copy of the game came through, and keeps what it reports as
/// the referrer that registration fills in.
/// </summary>
public sealed class PluginWrapper : Component
{
    public TextLabel? debugText;
    public string? referredBy;
    public IInstallReferrer? javaClass;

    protected override void Start()
    {
        javaClass = Scene.GetService<IInstallReferrer>();
        if (javaClass is null)
        {
            return;
        }

        javaClass.ReadReferrer(WriteToConsole);
        Log.Info("Calling Java function...");
    }

    public void WriteToConsole(string msg)
    {
        referredBy = msg;
        Scene.GetService<IPreferences>()?.SetString(API.ReferredByKey, msg);
        if (debugText is not null)
        {
            debugText.Text += "\n from java class: " + msg;
        }
    }
}
