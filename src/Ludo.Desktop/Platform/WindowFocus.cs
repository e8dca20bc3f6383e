using Ludo.Game.Platform.Focus;

namespace Ludo.Desktop.Platform;

/// <summary>The window's own focus, as the window reports it on the main loop.</summary>
internal sealed class WindowFocus : IAppFocus
{
    public event Action<bool>? FocusChanged;

    /// <summary>Whether the window has the focus now, as far as the window has said.</summary>
    public bool HasFocus { get; private set; }

    public void Follow(Microsoft.Xna.Framework.Game window)
    {
        window.Activated += (_, _) => Changed(true);
        window.Deactivated += (_, _) => Changed(false);
    }

    /// <summary>A click on one of the app's notifications brings the app forward, as the system does when a notification is tapped.</summary>
    public void Resumed() => FocusChanged?.Invoke(true);

    private void Changed(bool hasFocus)
    {
        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }
}
