namespace Ludo.Server.Push;

/// <summary>The push service's limits and what the delayed relay sends; operators tune them under "Push".</summary>
public sealed class PushOptions
{
    public const string Section = "Push";

    /// <summary>How long a message waits for a device that is not connected.</summary>
    public TimeSpan KeepFor { get; set; } = TimeSpan.FromDays(28);

    /// <summary>Messages kept for one device that is not connected; past it the oldest go.</summary>
    public int MaxQueuedPerDevice { get; set; } = 100;

    /// <summary>How long the relay waits before it sends.</summary>
    public TimeSpan RelayDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Relay requests one account may make in <see cref="RelayWindow"/>.</summary>
    public int RelayRequestsPerWindow { get; set; } = 5;

    public TimeSpan RelayWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>How often each node looks for delayed messages that are due.</summary>
    public TimeSpan RelayPollInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a node that took a due message has to send it before another node may.</summary>
    public TimeSpan RelayClaimFor { get; set; } = TimeSpan.FromMinutes(1);

    public string RelayTitle { get; set; } = "Your team is waiting";

    public string RelayBody { get; set; } = "A player of your team asks you to come and play.";

    /// <summary>The data entry "dataString" of a relayed message.</summary>
    public string RelayDataString { get; set; } = "team";

    /// <summary>The scene a click on a relayed message opens (the data entry "sceneToOpen").</summary>
    public string RelaySceneToOpen { get; set; } = "Main";
}
