namespace Ludo.Server.Push.Data;

/// <summary>A device's subscription to a topic; never withdrawn, gone with the device.</summary>
public sealed class PushSubscription
{
    public required string DeviceKey { get; set; }
    public required string Topic { get; set; }
}
