namespace Ludo.Server.Push;

/// <summary>One server node's push connections, as devices see them: a device's messages go out through the node it is connected to.</summary>
[Alias("Ludo.Push.IPushObserver")]
public interface IPushObserver : IGrainObserver
{
    /// <summary>Writes the message, with the number it is kept under, to the connection; false when the connection is no longer on this node.</summary>
    [Alias("Deliver")]
    Task<bool> Deliver(string connectionId, long id, PushEnvelope message);
}
