using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Notifications;

/// <summary>
/// The scene router: one for the run of the app, on a scene object that outlives the scenes on show. Whenever the app
/// comes back to the foreground it reads the launch request's "sceneToOpen" and opens that scene, unless it is already on show.
/// </summary>
public sealed class SceneController : Component
{
    public const string SceneToOpenKey = "sceneToOpen";

    public const double LoadDelaySeconds = 1;

    /// <summary>Set when the router starts; routing runs only while it is set.</summary>
    public bool isOnAndroid;

    private SceneRouting? _routing;

    /// <summary>The run's router, for other components.</summary>
    public SceneController? instance => Routing.Router;

    private SceneRouting Routing => _routing ??= Scene.RequireService<SceneRouting>();

    protected override void Awake()
    {
        if (Routing.Router is { } router && router != this)
        {
            Scene.Destroy(GameObject);
            return;
        }

        Routing.Router = this;
        isOnAndroid = true;
        Routing.Focus.FocusChanged += hasFocus => Scene.Run(() => OnApplicationFocus(hasFocus));
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        if (!isOnAndroid)
        {
            return;
        }

        if (!hasFocus)
        {
            Log.Info("Application paused!");
            return;
        }

        Log.Info("Application resumed!");
        StartRoutine(LoadSceneFromFCM(), nameof(LoadSceneFromFCM));
    }

    public IEnumerator<Wait> LoadSceneFromFCM()
    {
        var name = Routing.Launch.GetStringExtra(SceneToOpenKey);
        if (string.IsNullOrEmpty(name) || name == Routing.ActiveSceneName)
        {
            yield break;
        }

        Log.Info("Loading Scene: " + name);
        Routing.Indicator.StartLarge();
        yield return Wait.Seconds(LoadDelaySeconds);
        Scene.LoadScene(name);
    }
}
