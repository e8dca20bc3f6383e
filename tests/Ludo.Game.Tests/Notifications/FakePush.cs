using Ludo.Game.Platform.Push;

namespace Ludo.Game.Tests.Notifications;

/// <summary>A push messaging service that keeps the topics asked for and hands over messages a test makes up.</summary>
public sealed class FakePush : IPushMessaging
{
    public List<string> Topics { get; } = [];

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public void Subscribe(string topic) => Topics.Add(topic);

    public void IssueToken(string token) => TokenReceived?.Invoke(token);

    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);
}
