using Ludo.Game.Platform.Focus;

namespace Ludo.Desktop.Platform;

/// <summary>The window's own focus, as the window reports it on the main loop.</summary>
internal sealed class WindowFocus : IAppFocus
{
    public event Action<bool>? FocusChanged;

    public void Follow(Microsoft.Xna.Framework.Game window)
    {
        window.Activated += (_, _) => FocusChanged?.Invoke(true);
        window.Deactivated += (_, _) => FocusChanged?.Invoke(false);
    }
}
