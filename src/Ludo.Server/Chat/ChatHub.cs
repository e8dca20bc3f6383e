/*
 * Takes chat requests from clients over SignalR and turns them into calls on channel and user
 * grains. OnConnectedAsync makes a session, Connect gives it a user id, and the other requests
 * work only after that: each starts from Ready, which is null until Connect succeeds. The session
 * holds the joined channels and blocked users, and the push relay reads the same object through
 * ChatConnections when it delivers. OnDisconnectedAsync undoes the grain registrations and drops
 * the session.
 */
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Chat;

/// <summary>
/// The chat service's front door. Only connections signed in with a session token open; a connection then connects to
/// the chat with the application id and a chat user id, which must carry the connection's own customer id in its
/// brackets. Every later request acts as that user: channels (a grain each) and the user's own grain (friends, status,
/// blocks, the sending rate) are asked on its behalf, never on another's.
/// </summary>
public sealed class ChatHub(IGrainFactory grains, ChatPushRelay node, ChatConnections connections, IOptions<ChatOptions> options, ILogger<ChatHub> logger) : Hub
{
    private const string SessionKey = "chat";
    private const int MaxVersionLength = 32;

    private ChatOptions Options => options.Value;

    public override Task OnConnectedAsync()
    {
        var customerId = Context.User?.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value;
        // The token is kept in the session so that ChatSessionWatch can ask later whether the
        // sign-in behind this connection has ended.
        var token = Context.GetHttpContext() is { } http ? BearerTokens.Of(http.Request) : null;
        if (customerId is null || token is null)
        {
            ChatLog.NoAccount(logger, Context.ConnectionId);
            Context.Abort();
            return Task.CompletedTask;
        }

        // SignalR makes a new hub object for each call, so the session lives in Context.Items,
        // which lasts as long as the connection.
        Context.Items[SessionKey] = connections.Opened(Context, customerId, token);
        return base.OnConnectedAsync();
    }

    public async Task<ChatReply> Connect(string applicationId, string applicationVersion, string userId)
    {
        if (Session is not { } session)
        {
            return ChatReply.Refused("Please sign in first.");
        }

        // The first failing check gives the refusal, so the order matters: the user id is known to
        // be non-empty and within the length limit before CustomerIdOf parses it. A second Connect
        // on the same connection is refused whatever it names.
        var refusal = session.UserId is not null ? "This connection is already connected to the chat."
            : !string.Equals(applicationId, Options.ApplicationId, StringComparison.Ordinal) ? "Unknown chat application id."
            : string.IsNullOrEmpty(applicationVersion) || applicationVersion.Length > MaxVersionLength ? "An application version is needed."
            : string.IsNullOrEmpty(userId) || userId.Length > ChatUserIds.MaxLength ? $"A chat user id of at most {ChatUserIds.MaxLength} characters is needed."
            : !string.Equals(ChatUserIds.CustomerIdOf(userId), session.CustomerId, StringComparison.Ordinal) ? "The chat user id must end in your own customer id in brackets."
            : null;
        if (refusal is not null)
        {
            ChatLog.ConnectRefused(logger, Context.ConnectionId, refusal);
            return ChatReply.Refused(refusal);
        }

        // The user's grain records this connection and returns the customer ids the user blocks.
        // UserId is set only after that, so if the grain call throws, the connection stays unready
        // and the client may call Connect again.
        session.Blocked = new HashSet<string>(await User(session).Connected(new ChatPresence(Context.ConnectionId, userId, node.ReferenceFor(session.CustomerId))), StringComparer.Ordinal);
        session.UserId = userId;
        return ChatReply.Ok;
    }

    public async Task<ChatSubscription> Subscribe(string[] channels, int historyCount)
    {
        if (Ready is not { } session)
        {
            return new ChatSubscription([], [], NotConnected);
        }

        // A null list becomes an empty one and is refused below. Repeated names are dropped, so
        // each channel's grain is asked once.
        var names = (channels ?? []).Distinct(StringComparer.Ordinal).ToArray();
        // The whole request is refused before any grain is called. Union counts a channel already
        // joined only once: with a limit of 16 and 15 joined, naming one of those and one new
        // channel makes 16 and passes, while two new ones make 17 and are refused.
        var refusal = names.Length == 0 ? "Name a channel to subscribe to."
            : names.Any(n => string.IsNullOrWhiteSpace(n) || n.Length > Options.MaxChannelNameLength) ? $"A channel name has 1 to {Options.MaxChannelNameLength} characters."
            : session.Channels.Union(names).Count() > Options.MaxChannelsPerConnection ? $"At most {Options.MaxChannelsPerConnection} channels at once."
            : null;
        if (refusal is not null)
        {
            return new ChatSubscription([], [], refusal);
        }

        var history = new List<ChatChannelLines>();
        foreach (var name in names)
        {
            var subscriber = new ChatSubscriber(Context.ConnectionId, session.CustomerId, session.UserId!, node.ReferenceFor(name));
            var lines = await Channel(name).Subscribe(subscriber, Math.Max(0, historyCount));
            // Recorded only once the grain has answered. If a later channel in the loop throws,
            // the earlier ones are already in the set and are still unsubscribed on disconnect.
            session.Channels.Add(name);
            // The relay filters only live pushes, so history is filtered here. A channel with no
            // lines left is missing from the history but still among the returned names.
            var shown = lines.Where(l => !session.Blocks(l.Sender)).ToArray();
            if (shown.Length > 0)
            {
                history.Add(new ChatChannelLines(name, shown));
            }
        }

        return new ChatSubscription(names, [.. history], null);
    }

    public async Task<string[]> Unsubscribe(string[] channels)
    {
        if (Ready is not { } session)
        {
            return [];
        }

        // Remove is true only for a joined channel, so unknown and repeated names fall out.
        // ToArray is needed because the filter changes the set: enumerating it a second time would
        // find nothing.
        var left = (channels ?? []).Where(session.Channels.Remove).ToArray();
        foreach (var name in left)
        {
            await Channel(name).Unsubscribe(Context.ConnectionId);
        }

        return left;
    }

    public async Task<ChatReply> Publish(string channel, string message)
    {
        if (Ready is not { } session)
        {
            return ChatReply.Refused(NotConnected);
        }

        if (channel is null || !session.Channels.Contains(channel))
        {
            return ChatReply.Refused("Subscribe to the channel before writing in it.");
        }

        // The text is checked first, so a message refused for its length does not use up the
        // sending rate. ClaimSend counts the message and returns null, or returns the refusal; by
        // default the sixth message within 10 seconds is refused.
        if ((TextRefusal(message) ?? await User(session).ClaimSend()) is { } refusal)
        {
            return ChatReply.Refused(refusal);
        }

        await Channel(channel).Publish(session.UserId!, message);
        return ChatReply.Ok;
    }

    /// <summary>A message to one user only, named by customer id or chat user id; it reaches all their connections.</summary>
    public async Task<ChatReply> SendPrivateMessage(string target, string message)
    {
        if (Ready is not { } session)
        {
            return ChatReply.Refused(NotConnected);
        }

        // KeyOf reduces either form of name to the customer id, which is the key of the target's
        // grain and can be compared with the sender's own.
        var key = string.IsNullOrEmpty(target) || target.Length > ChatUserIds.MaxLength ? null : ChatUserIds.KeyOf(target);
        var refusal = key is null || key.Length == 0 ? "Name the player to write to."
            : key == session.CustomerId ? "That is you."
            : TextRefusal(message);
        if ((refusal ?? await User(session).ClaimSend()) is { } refused)
        {
            return ChatReply.Refused(refused);
        }

        // Null means accepted, which includes a line the target's grain dropped because it blocks
        // the sender. A text comes back only when the target has no connection.
        var delivered = await grains.GetGrain<IChatUserGrain>(key!).DeliverPrivate(new ChatPrivateLine(session.UserId!, target, message));
        return delivered is null ? ChatReply.Ok : ChatReply.Refused(delivered);
    }

    public async Task<ChatFriendStatus[]> AddFriends(string[] friends)
    {
        if (Ready is not { } session)
        {
            return [];
        }

        // This caps the names in one call; the grain applies the same limit to all the friends the
        // user follows. It also skips the user's own name, so the answer can be shorter than the
        // request.
        var named = (friends ?? []).Where(f => !string.IsNullOrEmpty(f) && f.Length <= ChatUserIds.MaxLength).Take(Options.MaxFriends).ToArray();
        return named.Length == 0 ? [] : await User(session).AddFriends(named);
    }

    public async Task RemoveFriends(string[] friends)
    {
        if (Ready is { } session)
        {
            await User(session).RemoveFriends((friends ?? []).Where(f => !string.IsNullOrEmpty(f) && f.Length <= ChatUserIds.MaxLength).ToArray());
        }
    }

    public async Task SetStatus(int status)
    {
        if (Ready is { } session)
        {
            // The grain takes only Online and InMatch; another value changes nothing and the
            // client is not told.
            await User(session).SetStatus(status);
        }
    }

    /// <summary>The blocked user's channel and private messages no longer reach this user; named by customer id or chat user id.</summary>
    public async Task<ChatReply> Block(string user)
    {
        if (Ready is not { } session)
        {
            return ChatReply.Refused(NotConnected);
        }

        var key = string.IsNullOrEmpty(user) || user.Length > ChatUserIds.MaxLength ? string.Empty : ChatUserIds.KeyOf(user);
        if (key.Length == 0 || key == session.CustomerId)
        {
            return ChatReply.Refused("Name another player to block.");
        }

        await User(session).Block(key);

        // In force on this connection at once; the user's grain tells their other connections.
        session.Blocked = new HashSet<string>(session.Blocked.Append(key), StringComparer.Ordinal);
        return ChatReply.Ok;
    }

    public async Task<ChatReply> Unblock(string user)
    {
        if (Ready is not { } session)
        {
            return ChatReply.Refused(NotConnected);
        }

        var key = string.IsNullOrEmpty(user) || user.Length > ChatUserIds.MaxLength ? string.Empty : ChatUserIds.KeyOf(user);
        await User(session).Unblock(key);
        // A new set replaces the old one, which is never changed in place, because the relay may
        // be reading it for a push at the same moment.
        session.Blocked = new HashSet<string>(session.Blocked.Where(b => b != key), StringComparer.Ordinal);
        return ChatReply.Ok;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // There is no session when OnConnectedAsync turned the connection away, and then nothing
        // was registered.
        if (Session is { } session)
        {
            foreach (var name in session.Channels)
            {
                await Channel(name).Unsubscribe(Context.ConnectionId);
            }

            // Only a connection that got through Connect is known to the user's grain. When it was
            // the user's last one, the grain tells followers that the user is offline.
            if (session.UserId is not null)
            {
                await User(session).Disconnected(Context.ConnectionId);
            }

            connections.Closed(Context.ConnectionId);
        }

        await base.OnDisconnectedAsync(exception);
    }

    private const string NotConnected = "Connect to the chat first.";

    private ChatSession? Session => Context.Items.TryGetValue(SessionKey, out var session) ? session as ChatSession : null;

    /// <summary>The session once its connect was taken.</summary>
    private ChatSession? Ready => Session is { UserId: not null } session ? session : null;

    /// <summary>
    /// Null means the text may be sent. Only a missing or too long text is refused, so an empty one
    /// passes; Length counts UTF-16 units, so many emoji count as two.
    /// </summary>
    private string? TextRefusal(string? message) =>
        message is null ? "A message is needed."
        : message.Length > Options.MaxMessageLength ? $"A message has at most {Options.MaxMessageLength} characters."
        : null;

    /// <summary>
    /// Keyed by customer id, not chat user id, so all connections of one account share one grain,
    /// with its blocks and sending rate.
    /// </summary>
    private IChatUserGrain User(ChatSession session) => grains.GetGrain<IChatUserGrain>(session.CustomerId);

    private IChatChannelGrain Channel(string name) => grains.GetGrain<IChatChannelGrain>(name);
}
