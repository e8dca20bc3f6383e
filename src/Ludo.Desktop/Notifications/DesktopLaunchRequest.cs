using Ludo.Game.Platform.Launch;

namespace Ludo.Desktop.Notifications;

/// <summary>
/// What the app was asked to open: "sceneToOpen" from the command line (--scene-to-open NAME) and then from the last clicked
/// notification that named a scene. Like a launch request, it stays until a newer one replaces it.
/// </summary>
internal sealed class DesktopLaunchRequest(string? sceneToOpen) : ILaunchRequest
{
    public const string SceneToOpenKey = "sceneToOpen";

    private volatile string? _sceneToOpen = sceneToOpen;

    public string? GetStringExtra(string name) => name == SceneToOpenKey ? _sceneToOpen : null;

    public void Open(string sceneToOpen) => _sceneToOpen = sceneToOpen;
}
