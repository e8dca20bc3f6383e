namespace Ludo.Desktop.Notifications;

/// <summary>A notification the desktop shows: its title, its text, and the scene a click on it opens (if any).</summary>
internal sealed record DesktopNotice(string Title, string Body, string? SceneToOpen);
