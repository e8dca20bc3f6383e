using Ludo.Game.Platform.ActivityIndicator;
using Ludo.Game.Platform.Focus;
using Ludo.Game.Platform.Launch;

namespace Ludo.Game.Tests.Notifications;

/// <summary>The launch request, focus and busy indicator of a device under test, set and raised by the test.</summary>
public sealed class RoutingFakes : ILaunchRequest, IAppFocus, IActivityIndicator
{
    public Dictionary<string, string> Extras { get; } = [];

    public int IndicatorStarts { get; private set; }

    public event Action<bool>? FocusChanged;

    public string? GetStringExtra(string name) => Extras.GetValueOrDefault(name);

    public void StartLarge() => IndicatorStarts++;

    public void Focus(bool hasFocus) => FocusChanged?.Invoke(hasFocus);
}
