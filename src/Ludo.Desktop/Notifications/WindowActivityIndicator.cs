using Ludo.Game.Platform.ActivityIndicator;

namespace Ludo.Desktop.Notifications;

/// <summary>The large busy indicator the window draws over everything, from when it is started until the next screen is on show.</summary>
internal sealed class WindowActivityIndicator : IActivityIndicator
{
    public bool IsSpinning { get; private set; }

    public void StartLarge() => IsSpinning = true;

    public void Stop() => IsSpinning = false;
}
