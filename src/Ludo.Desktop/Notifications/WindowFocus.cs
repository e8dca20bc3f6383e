using Ludo.Game.Platform.Focus;

namespace Ludo.Desktop.Notifications;

/// <summary>The window's own focus, read once a frame: every change is told, the first focus after the window opens included.</summary>
internal sealed class WindowFocus : IAppFocus
{
    private bool? _focused;

    public event Action<bool>? FocusChanged;

    public bool HasFocus => _focused == true;

    /// <summary>Called by the window once a frame, on the main loop, with whether it is the active window.</summary>
    public void Observe(bool isActive)
    {
        if (_focused == isActive)
        {
            return;
        }

        _focused = isActive;
        FocusChanged?.Invoke(isActive);
    }

    /// <summary>A click on one of the app's notifications brings the app forward, as the system would do with its window.</summary>
    public void Resumed()
    {
        if (_focused == true)
        {
            FocusChanged?.Invoke(true);
        }
    }
}
