using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Tests.Social;

/// <summary>A chat service whose clients do what the test says: they keep what was asked of them and tell their listener only inside Service.</summary>
public sealed class ScriptedChatService : IChatService
{
    public string ApplicationId => "test-chat";

    public List<ScriptedChatClient> Clients { get; } = [];

    public ScriptedChatClient Last => Clients[^1];

    public IChatClient CreateClient(IChatListener listener)
    {
        var client = new ScriptedChatClient(listener);
        Clients.Add(client);
        return client;
    }
}

/// <summary>One scripted client: requests are written down; what the service would say is queued by the test and handed on in <see cref="Service"/>.</summary>
public sealed class ScriptedChatClient(IChatListener listener) : IChatClient
{
    private readonly Queue<Action> _arrivals = new();

    public ChatState State { get; private set; } = ChatState.Idle;

    public bool CanChat => State == ChatState.Ready;

    public string UserId { get; private set; } = string.Empty;

    public (string ApplicationId, string Version)? Connected { get; private set; }

    public List<(string[] Channels, int History)> Subscriptions { get; } = [];

    public List<(string Channel, string Text)> Published { get; } = [];

    public List<string[]> FriendsAdded { get; } = [];

    public List<int> StatusesSet { get; } = [];

    public bool Disconnected { get; private set; }

    public int ServiceCalls { get; private set; }

    public bool Connect(string applicationId, string applicationVersion, string userId)
    {
        UserId = userId;
        Connected = (applicationId, applicationVersion);
        State = ChatState.Connecting;
        return true;
    }

    public void Service()
    {
        ServiceCalls++;
        while (_arrivals.TryDequeue(out var next))
        {
            next();
        }
    }

    /// <summary>The service takes the connection: at the next Service the client is ready and says so.</summary>
    public void AcceptConnection() => Arrive(() =>
    {
        State = ChatState.Ready;
        listener.OnChatStateChange(State);
        listener.OnConnected();
    });

    public void Arrive(Action<IChatListener> tell) => Arrive(() => tell(listener));

    public bool Subscribe(IReadOnlyList<string> channels, int messagesFromHistory)
    {
        Subscriptions.Add(([.. channels], messagesFromHistory));
        return true;
    }

    public bool Unsubscribe(IReadOnlyList<string> channels) => true;

    public bool PublishMessage(string channelName, object message)
    {
        Published.Add((channelName, (string)message));
        return CanChat;
    }

    public bool SendPrivateMessage(string target, object message) => CanChat;

    public bool AddFriends(IReadOnlyList<string> friends)
    {
        FriendsAdded.Add([.. friends]);
        return true;
    }

    public bool RemoveFriends(IReadOnlyList<string> friends) => true;

    public bool SetOnlineStatus(int status)
    {
        StatusesSet.Add(status);
        return true;
    }

    public bool Block(string user) => CanChat;

    public bool Unblock(string user) => CanChat;

    public void Disconnect()
    {
        Disconnected = true;
        State = ChatState.Disconnected;
    }

    private void Arrive(Action action) => _arrivals.Enqueue(action);
}
