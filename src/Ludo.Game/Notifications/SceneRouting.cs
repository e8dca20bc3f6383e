using Ludo.Game.Platform.ActivityIndicator;
using Ludo.Game.Platform.Focus;
using Ludo.Game.Platform.Launch;

namespace Ludo.Game.Notifications;

/// <summary>
/// What the scene router reaches for the whole run of the app: the launch request, focus changes, the busy indicator and
/// the name of the scene on show; and the one router of the run. One per app run, so that several clients can run in one process.
/// </summary>
public sealed class SceneRouting(ILaunchRequest launch, IAppFocus focus, IActivityIndicator indicator, Func<string?> activeSceneName)
{
    public ILaunchRequest Launch { get; } = launch;

    public IAppFocus Focus { get; } = focus;

    public IActivityIndicator Indicator { get; } = indicator;

    public string? ActiveSceneName => activeSceneName();

    /// <summary>The router of this run: the first that started; later ones remove themselves.</summary>
    public SceneController? Router { get; internal set; }
}
