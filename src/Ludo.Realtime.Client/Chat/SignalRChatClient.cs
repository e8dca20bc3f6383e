using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Client.Nodes;
using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Realtime.Client.Chat;

/// <summary>
/// One connection to the chat hub over SignalR (WebSockets). Requests go out one at a time in the order they were made;
/// what the service answers or pushes is queued from SignalR's threads and handed to the listener only in
/// <see cref="Service"/>, on the caller's main loop. <see cref="State"/> is the main loop's view: it changes as Service
/// reports each step. A channel's messages reach the listener once each and in the channel's order, its history before
/// anything newer, however the subscription's answer and the first new messages cross on the way.
/// </summary>
public sealed class SignalRChatClient : IChatClient, IAsyncDisposable
{
    private readonly HubConnection _connection;
    private readonly IChatListener _listener;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly Channel<Func<Task>> _outgoing = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _lifetime = new();
    private readonly Task _sending;

    /// <summary>The number of the last message handed on per channel; older ones arriving late are not shown twice.</summary>
    private readonly Dictionary<string, long> _lastShown = new(StringComparer.Ordinal);

    /// <summary>Messages pushed for channels whose subscription has not been answered yet; shown after its history.</summary>
    private readonly Dictionary<string, List<ChatLine>> _early = new(StringComparer.Ordinal);

    private int _disconnectReported;
    private int _disposed;

    public SignalRChatClient(Uri serverAddress, IChatListener listener, Func<string?> sessionToken, ILoggerFactory? loggers = null)
        : this(new NodeAddresses([serverAddress]), listener, sessionToken, loggers)
    {
    }

    /// <param name="nodes">The chat service's nodes; the client connects to the next of them in turn, which other clients may share.</param>
    public SignalRChatClient(NodeAddresses nodes, IChatListener listener, Func<string?> sessionToken, ILoggerFactory? loggers = null)
    {
        _listener = listener;
        _log = (loggers ?? NullLoggerFactory.Instance).CreateLogger<SignalRChatClient>();
        _connection = new HubConnectionBuilder()
            .WithNodes(nodes, ChatHubRoutes.Path, o => o.AccessTokenProvider = () => Task.FromResult(sessionToken()))
            .Build();
        _connection.On<ChatChannelLines>(ChatHubRoutes.ChannelLines, lines => _arrived.Enqueue(() => Show(lines)));
        _connection.On<ChatPrivateLine>(ChatHubRoutes.PrivateLine, line => _arrived.Enqueue(() => _listener.OnPrivateMessage(line.Sender, line.Text)));
        _connection.On<ChatFriendStatus>(ChatHubRoutes.FriendStatus, status => _arrived.Enqueue(() => _listener.OnStatusUpdate(status.User, status.Status)));
        _connection.On<ChatMember>(ChatHubRoutes.MemberSubscribed, member => _arrived.Enqueue(() => _listener.OnUserSubscribed(member.Channel, member.User)));
        _connection.On<ChatMember>(ChatHubRoutes.MemberUnsubscribed, member => _arrived.Enqueue(() => _listener.OnUserUnsubscribed(member.Channel, member.User)));
        _connection.Closed += OnClosed;
        _sending = Task.Run(SendInOrderAsync);
    }

    public ChatState State { get; private set; } = ChatState.Idle;

    public bool CanChat => State == ChatState.Ready;

    public string UserId { get; private set; } = string.Empty;

    /// <summary>Whether anything has arrived that <see cref="Service"/> has yet to hand on.</summary>
    public bool HasArrivals => !_arrived.IsEmpty;

    public bool Connect(string applicationId, string applicationVersion, string userId)
    {
        if (State != ChatState.Idle)
        {
            return false;
        }

        UserId = userId;
        MoveTo(ChatState.Connecting);
        return Send(async cancel =>
        {
            await _connection.StartAsync(cancel);
            _arrived.Enqueue(() => MoveTo(ChatState.SigningIn));
            var reply = await _connection.InvokeAsync<ChatReply>(ChatHubRoutes.Connect, applicationId, applicationVersion, userId, cancel);
            if (reply.Accepted)
            {
                _arrived.Enqueue(() =>
                {
                    MoveTo(ChatState.Ready);
                    _listener.OnConnected();
                });
                return;
            }

            var reason = reply.Reason ?? "The chat service refused the connection.";
            _arrived.Enqueue(() =>
            {
                _listener.DebugReturn(ChatDebugLevel.Error, "Connect refused: " + reason);
                _listener.OnRefused(reason);
            });
            await _connection.StopAsync(cancel);
        });
    }

    public void Service()
    {
        // Only what is here now: a listener that asks for more sees its answer at the next call.
        for (var count = _arrived.Count; count > 0 && _arrived.TryDequeue(out var next); count--)
        {
            next();
        }
    }

    public bool Subscribe(IReadOnlyList<string> channels, int messagesFromHistory)
    {
        if (!CanChat || channels.Count == 0)
        {
            return false;
        }

        string[] names = [.. channels];
        foreach (var name in names)
        {
            _early.TryAdd(name, []);
        }

        return Send(async cancel =>
        {
            var reply = await _connection.InvokeAsync<ChatSubscription>(ChatHubRoutes.Subscribe, names, messagesFromHistory, cancel);
            _arrived.Enqueue(() => Subscribed(names, reply));
        });
    }

    public bool Unsubscribe(IReadOnlyList<string> channels)
    {
        if (!CanChat || channels.Count == 0)
        {
            return false;
        }

        string[] names = [.. channels];
        return Send(async cancel =>
        {
            var left = await _connection.InvokeAsync<string[]>(ChatHubRoutes.Unsubscribe, names, cancel);
            if (left.Length > 0)
            {
                _arrived.Enqueue(() =>
                {
                    foreach (var name in left)
                    {
                        _early.Remove(name);
                        _lastShown.Remove(name);
                    }

                    _listener.OnUnsubscribed(left);
                });
            }
        });
    }

    public bool PublishMessage(string channelName, object message) =>
        CanChat && Request(ChatHubRoutes.Publish, channelName, TextOf(message));

    public bool SendPrivateMessage(string target, object message) =>
        CanChat && Request(ChatHubRoutes.SendPrivateMessage, target, TextOf(message));

    public bool AddFriends(IReadOnlyList<string> friends)
    {
        if (!CanChat || friends.Count == 0)
        {
            return false;
        }

        string[] names = [.. friends];
        return Send(async cancel =>
        {
            var statuses = await _connection.InvokeAsync<ChatFriendStatus[]>(ChatHubRoutes.AddFriends, names, cancel);
            _arrived.Enqueue(() =>
            {
                foreach (var status in statuses)
                {
                    _listener.OnStatusUpdate(status.User, status.Status);
                }
            });
        });
    }

    public bool RemoveFriends(IReadOnlyList<string> friends)
    {
        string[] names = [.. friends];
        return CanChat && names.Length > 0 && Send(cancel => _connection.InvokeAsync(ChatHubRoutes.RemoveFriends, names, cancel));
    }

    public bool SetOnlineStatus(int status) => CanChat && Send(cancel => _connection.InvokeAsync(ChatHubRoutes.SetStatus, status, cancel));

    public bool Block(string user) => CanChat && Request(ChatHubRoutes.Block, user);

    public bool Unblock(string user) => CanChat && Request(ChatHubRoutes.Unblock, user);

    public void Disconnect()
    {
        if (State is ChatState.Idle or ChatState.Disconnecting or ChatState.Disconnected)
        {
            return;
        }

        MoveTo(ChatState.Disconnecting);
        Send(cancel => _connection.StopAsync(cancel));
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _outgoing.Writer.TryComplete();
        await _lifetime.CancelAsync();
        try
        {
            await _sending;
        }
        catch (OperationCanceledException)
        {
            // Closing while a request was on its way.
        }

        _lifetime.Dispose();
    }

    /// <summary>Messages arrive as text; anything else is sent as its text form, as it would be shown.</summary>
    private static string TextOf(object message) => Convert.ToString(message, CultureInfo.InvariantCulture) ?? string.Empty;

    private bool Request(string method, string first, string? second = null) => Send(async cancel =>
    {
        var reply = second is null
            ? await _connection.InvokeAsync<ChatReply>(method, first, cancel)
            : await _connection.InvokeAsync<ChatReply>(method, first, second, cancel);
        if (!reply.Accepted)
        {
            var reason = reply.Reason ?? "The chat service refused the request.";
            _arrived.Enqueue(() =>
            {
                _listener.DebugReturn(ChatDebugLevel.Warning, $"{method} refused: {reason}");
                _listener.OnRefused(reason);
            });
        }
    });

    private bool Send(Func<CancellationToken, Task> request) => _outgoing.Writer.TryWrite(() => request(_lifetime.Token));

    /// <summary>Runs until the connection has ended (a client connects once) or the client is disposed, then lets the connection go.</summary>
    private async Task SendInOrderAsync()
    {
        try
        {
            await SendUntilEndedAsync();
        }
        finally
        {
            await _connection.DisposeAsync();
        }
    }

    private async Task SendUntilEndedAsync()
    {
        await foreach (var request in _outgoing.Reader.ReadAllAsync(_lifetime.Token))
        {
            try
            {
                await request();
            }
            catch (Exception error) when (!_lifetime.IsCancellationRequested)
            {
                _log.LogWarning(error, "A chat request failed");
                var text = error.Message;
                _arrived.Enqueue(() => _listener.DebugReturn(ChatDebugLevel.Error, "Chat request failed: " + text));
                if (_connection.State == HubConnectionState.Disconnected)
                {
                    ReportDisconnected();
                }
            }
            catch (Exception) when (_lifetime.IsCancellationRequested)
            {
                // Closed while a request was on its way: a connect gives up with its transports' errors, not a cancellation.
                return;
            }
        }
    }

    private Task OnClosed(Exception? error)
    {
        if (error is not null)
        {
            _log.LogWarning(error, "The connection to the chat service closed");
        }

        ReportDisconnected();
        return Task.CompletedTask;
    }

    /// <summary>Once per client, however the connection ended: a failed start, a refusal, a drop or a disconnect.</summary>
    private void ReportDisconnected()
    {
        if (Interlocked.Exchange(ref _disconnectReported, 1) == 0)
        {
            _outgoing.Writer.TryComplete();
            _arrived.Enqueue(() =>
            {
                MoveTo(ChatState.Disconnected);
                _listener.OnDisconnected();
            });
        }
    }

    private void MoveTo(ChatState state)
    {
        if (State == state)
        {
            return;
        }

        State = state;
        _listener.OnChatStateChange(state);
    }

    private void Subscribed(string[] asked, ChatSubscription reply)
    {
        if (reply.Reason is { } reason)
        {
            foreach (var name in asked)
            {
                _early.Remove(name);
            }

            _listener.DebugReturn(ChatDebugLevel.Warning, "Subscribe refused: " + reason);
            _listener.OnRefused(reason);
            return;
        }

        _listener.OnSubscribed(reply.Channels);
        foreach (var history in reply.History)
        {
            ShowNew(history.Channel, history.Lines);
        }

        foreach (var name in reply.Channels)
        {
            if (_early.Remove(name, out var early) && early.Count > 0)
            {
                ShowNew(name, early);
            }
        }
    }

    private void Show(ChatChannelLines lines)
    {
        if (_early.TryGetValue(lines.Channel, out var early))
        {
            early.AddRange(lines.Lines);
            return;
        }

        ShowNew(lines.Channel, lines.Lines);
    }

    private void ShowNew(string channel, IReadOnlyList<ChatLine> lines)
    {
        var last = _lastShown.GetValueOrDefault(channel, long.MinValue);
        var fresh = lines.Where(l => l.Id > last).OrderBy(l => l.Id).ToList();
        if (fresh.Count == 0)
        {
            return;
        }

        _lastShown[channel] = fresh[^1].Id;
        _listener.OnGetMessages(channel, [.. fresh.Select(l => l.Sender)], [.. fresh.Select(l => (object)l.Text)]);
    }
}
