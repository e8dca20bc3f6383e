using Ludo.Engine.Time;
namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server whose computer players run on clocks as fast as the tests' own (a <see cref="Ludo.Engine.Time.ScaledClock"/> at <see cref="Speed"/>).</summary>
public sealed class ComputerPlayerServer() : RealtimeServer(new Dictionary<string, string?> { ["Realtime:ComputerPlayerSpeed"] = Speed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
{
    public const double Speed = 25;
}
