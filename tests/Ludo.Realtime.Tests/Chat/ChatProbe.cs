/*
 * Records what a SignalRChatClient reports to its listener, and wraps the connect and join steps
 * chat tests begin with. Both public constructors lead to the private one, which ties client and
 * probe together. The callbacks add to lists or set flags, and tests read these once
 * ChatWait.UntilAsync, which serves the client, has seen its condition hold. Connected and
 * Disconnected are never set back to false, so a probe is good for one connection; connecting
 * again takes a new probe.
 */
using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Client.Chat;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>A chat client over the real server with a listener that writes down everything it is told, in order.</summary>
public sealed class ChatProbe : IChatListener, IAsyncDisposable
{
    public const string ApplicationId = "ludo-chat";

    public ChatProbe(Uri server, string customerId, string token, string name = "Ann Lee")
        : this(probe => new SignalRChatClient(server, probe, () => probe.Token), customerId, token, name)
    {
    }

    /// <summary>A client made by the chat service, as the game has its clients made.</summary>
    public ChatProbe(IChatService service, string customerId, string token, string name = "Ann Lee")
        : this(probe => (SignalRChatClient)service.CreateClient(probe), customerId, token, name)
    {
    }

    /// <summary>
    /// Takes a function, not a client, because the client needs this probe as its listener.
    /// Identity is set before the call, so the client can read it from the start.
    /// </summary>
    private ChatProbe(Func<ChatProbe, SignalRChatClient> client, string customerId, string token, string name)
    {
        CustomerId = customerId;
        Token = token;
        // The form the service knows users by: name "Ann Lee" and customer id "17" give "Ann
        // Lee(17)".
        UserId = $"{name}({customerId})";
        Client = client(this);
    }

    public SignalRChatClient Client { get; }

    public string CustomerId { get; }

    public string Token { get; }

    public string UserId { get; }

    public List<(string Channel, string Sender, string Text)> Lines { get; } = [];

    public List<(string Sender, string Text)> Private { get; } = [];

    public List<(string User, int Status)> Statuses { get; } = [];

    public List<(string Channel, string User)> Joined { get; } = [];

    public List<(string Channel, string User)> LeftChannel { get; } = [];

    public List<string> Subscribed { get; } = [];

    public List<string> Refusals { get; } = [];

    public List<ChatState> States { get; } = [];

    public bool Connected { get; private set; }

    public bool Disconnected { get; private set; }

    /// <summary>
    /// The latest status reported for the user wins. With none reported, LastOrDefault gives a
    /// tuple whose User is null, and the pattern turns that into null instead of a misleading
    /// status 0.
    /// </summary>
    public int? StatusOf(string user) => Statuses.LastOrDefault(s => s.User == user) is { User: not null } last ? last.Status : null;

    public IEnumerable<string> TextsIn(string channel) => Lines.Where(l => l.Channel == channel).Select(l => l.Text);

    public void DebugReturn(ChatDebugLevel level, string message)
    {
    }

    public void OnConnected() => Connected = true;

    public void OnDisconnected() => Disconnected = true;

    public void OnChatStateChange(ChatState state) => States.Add(state);

    public void OnSubscribed(IReadOnlyList<string> channels) => Subscribed.AddRange(channels);

    public void OnUnsubscribed(IReadOnlyList<string> channels)
    {
    }

    public void OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<object> messages)
    {
        // Senders and messages are matched by index; a message that is not a string fails the
        // cast.
        for (var i = 0; i < senders.Count; i++)
        {
            Lines.Add((channelName, senders[i], (string)messages[i]));
        }
    }

    public void OnPrivateMessage(string sender, object message) => Private.Add((sender, (string)message));

    public void OnStatusUpdate(string user, int status) => Statuses.Add((user, status));

    public void OnUserSubscribed(string channel, string user) => Joined.Add((channel, user));

    public void OnUserUnsubscribed(string channel, string user) => LeftChannel.Add((channel, user));

    public void OnRefused(string reason) => Refusals.Add(reason);

    /// <summary>Connects as <see cref="UserId"/> (or the given id) and waits until the service took it or ended it.</summary>
    public async Task ConnectAsync(string? userId = null)
    {
        // True means only that the attempt began. The wait ends on a refusal too, so callers have
        // to look at Connected themselves.
        Assert.True(Client.Connect(ApplicationId, "1.0", userId ?? UserId));
        await ChatWait.UntilAsync(() => Connected || Disconnected, "the chat connect answered", this);
    }

    /// <summary>Connects and subscribes to the channel, waiting for the subscription to be confirmed.</summary>
    public async Task JoinAsync(string channel, int history = 0)
    {
        // ConnectAsync also returns after a refusal, hence the check that puts the reasons into
        // the failure.
        if (!Connected)
        {
            await ConnectAsync();
            Assert.True(Connected, $"{UserId} did not connect: {string.Join("; ", Refusals)}");
        }

        Assert.True(Client.Subscribe([channel], history));
        await ChatWait.UntilAsync(() => Subscribed.Contains(channel), $"{UserId} subscribed to {channel}", this);
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();
}
