namespace Ludo.Server.Push;

/// <summary>One topic ("/topics/" + a customer id) and the devices subscribed to it.</summary>
[Alias("Ludo.Push.IPushTopicGrain")]
public interface IPushTopicGrain : IGrainWithStringKey
{
    /// <summary>Adds the device (by the hash of its token); subscribing again changes nothing.</summary>
    [Alias("Subscribe")]
    Task Subscribe(string deviceKey);

    /// <summary>Hands the message to every subscribed device, connected or not.</summary>
    [Alias("Publish")]
    Task Publish(PushEnvelope message);
}
