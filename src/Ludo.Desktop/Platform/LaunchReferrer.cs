using Ludo.Game.Platform.Attribution;

namespace Ludo.Desktop.Platform;

/// <summary>
/// The install referrer on a desktop: the invite the program was started through (an invite link, or
/// `--referrer CODE`), reported once per start; a start without one reports nothing.
/// </summary>
internal sealed class LaunchReferrer(string? code) : IInstallReferrer
{
    private bool _reported;

    public void ReadReferrer(Action<string> report)
    {
        if (code is { Length: > 0 } && !_reported)
        {
            _reported = true;
            report(code);
        }
    }
}
