/*
 * Configures the attribution service from the scene's settings, or default ones, and starts it;
 * the app id is set before Start because the install report carries it, and the answers go to the
 * object named AppsFlyerTrackerCallbacks.ObjectName.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Attribution;

namespace Ludo.Game.Attribution;

/// <summary>Starts the install attribution service when the menu starts.</summary>
public sealed class appsflyerInit : Component
{
    protected override void Start()
    {
        if (Scene.GetService<IAttribution>() is not { } attribution)
        {
            return;
        }

        var settings = Scene.GetService<AttributionSettings>() ?? new AttributionSettings();
        attribution.SetDevKey(settings.attributionDevKey);
        attribution.SetAppId(settings.appPackageName);
        attribution.Start(settings.attributionDevKey, AppsFlyerTrackerCallbacks.ObjectName);
    }
}
