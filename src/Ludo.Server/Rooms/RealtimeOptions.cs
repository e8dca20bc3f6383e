namespace Ludo.Server.Rooms;

/// <summary>The room service's cluster settings (section "Realtime"). Ports 0 or unset pick free ones, so several servers can run side by side.</summary>
public sealed class RealtimeOptions
{
    public const string Section = "Realtime";

    public int SiloPort { get; set; }

    public int GatewayPort { get; set; }

    public string ClusterId { get; set; } = "ludo";

    public string ServiceId { get; set; } = "ludo-rooms";

    /// <summary>How long a win report waits for its room's verdict while the caller's match is still being decided.</summary>
    public TimeSpan WinVerdictWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a member whose connection dropped keeps its place (actor number, seat, objects) for coming back.</summary>
    public TimeSpan ReconnectHold { get; set; } = TimeSpan.FromSeconds(60);
}
