namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server with a reconnect hold short enough to wait out in a test.</summary>
public sealed class ShortHoldServer() : RealtimeServer(new Dictionary<string, string?> { ["Realtime:ReconnectHold"] = Hold.ToString("c", System.Globalization.CultureInfo.InvariantCulture) })
{
    public static readonly TimeSpan Hold = TimeSpan.FromSeconds(2);
}
