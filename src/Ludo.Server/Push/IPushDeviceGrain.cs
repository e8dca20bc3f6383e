namespace Ludo.Server.Push;

/// <summary>
/// One registered device, keyed by the hash of its registration token: the connection it is on now, if any, and the
/// messages kept for it until it acknowledges them.
/// </summary>
[Alias("Ludo.Push.IPushDeviceGrain")]
public interface IPushDeviceGrain : IGrainWithStringKey
{
    /// <summary>The device is on this connection from now on; what it has not acknowledged is delivered first.</summary>
    [Alias("Connect")]
    Task Connect(string connectionId, IPushObserver node);

    /// <summary>The connection closed; ignored when the device has moved on to a newer one.</summary>
    [Alias("Disconnect")]
    Task Disconnect(string connectionId);

    [Alias("Deliver")]
    Task Deliver(PushEnvelope message);
}
