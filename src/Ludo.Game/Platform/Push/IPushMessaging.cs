namespace Ludo.Game.Platform.Push;

/// <summary>
/// The push messaging service as the game sees it: a registration token for this device, the messages delivered to the
/// running game, and subscription to topics by name. Events arrive on the main loop of the scene that pumps the service.
/// </summary>
public interface IPushMessaging
{
    /// <summary>The service issued this device a registration token (again after every new connection).</summary>
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    /// <summary>Asks for the topic's messages from now on; nobody waits for the answer, and asking twice is harmless.</summary>
    void Subscribe(string topic);
}
