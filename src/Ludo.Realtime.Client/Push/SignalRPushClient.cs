using System.Collections.Concurrent;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Push;
using Ludo.Realtime.Client.Nodes;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Realtime.Client.Push;

/// <summary>
/// The device's connection to the push service over SignalR. It connects once the player is signed in (and again, with
/// a short backoff, after a drop or when the player signs in as someone else), registers the device with the token it
/// had before (kept in the credential store, so that messages kept while the app was closed arrive at the next start),
/// subscribes again to every topic asked for in this run, and then takes its messages. What the server says is queued
/// and handed to the game only in <see cref="Pump"/>, on the main loop.
/// </summary>
public sealed class SignalRPushClient : IPushMessaging, IStepSource, IAsyncDisposable
{
    public const string RegistrationTokenKey = "push_registration_token";

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan SessionLookInterval = TimeSpan.FromMilliseconds(250);
    private const int HeardKept = 1024;

    private readonly NodeAddresses _nodes;
    private readonly Func<string?> _sessionToken;
    private readonly ICredentialStore? _tokenStore;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly HashSet<string> _topics = new(StringComparer.Ordinal);

    /// <summary>Numbers of the messages heard lately; one that comes again (its acknowledgement was lost) is not told twice.</summary>
    private readonly HashSet<long> _heard = [];
    private readonly Queue<long> _heardOrder = new();
    private readonly CancellationTokenSource _lifetime = new();
    private readonly Lock _gate = new();
    private Task _running = Task.CompletedTask;
    private HubConnection? _connection;
    private bool _registered;

    /// <summary>The token this device was last registered with; read from the store and written back on the main loop only.</summary>
    private volatile string? _knownToken;

    /// <param name="sessionToken">The signed-in player's session token, or null while no one is signed in; asked again now and then.</param>
    /// <param name="tokenStore">Where the device's registration token is kept between runs; without one every run is a new device.</param>
    public SignalRPushClient(Uri serverAddress, Func<string?> sessionToken, ICredentialStore? tokenStore = null, ILoggerFactory? loggers = null)
        : this([serverAddress], sessionToken, tokenStore, loggers)
    {
    }

    /// <param name="nodes">The push service's nodes: the device connects to the first, and after a failed attempt or an ended connection to the next in turn.</param>
    /// <param name="sessionToken">As for the one-address constructor.</param>
    /// <param name="tokenStore">As for the one-address constructor.</param>
    public SignalRPushClient(IReadOnlyList<Uri> nodes, Func<string?> sessionToken, ICredentialStore? tokenStore = null, ILoggerFactory? loggers = null)
    {
        _nodes = new NodeAddresses(nodes);
        _sessionToken = sessionToken;
        _tokenStore = tokenStore;
        _log = (loggers ?? NullLoggerFactory.Instance).CreateLogger<SignalRPushClient>();
    }

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>Whether the device is registered on a live connection now.</summary>
    public bool IsRegistered
    {
        get
        {
            lock (_gate)
            {
                return _registered;
            }
        }
    }

    public double NextDueTime => _arrived.IsEmpty ? double.PositiveInfinity : double.NegativeInfinity;

    /// <summary>Starts connecting in the background; it goes on until the client is disposed. Called on the main loop.</summary>
    public void Start()
    {
        _knownToken ??= _tokenStore?.Read(RegistrationTokenKey);
        lock (_gate)
        {
            if (_running.IsCompleted && !_lifetime.IsCancellationRequested)
            {
                _running = Task.Run(() => RunAsync(_lifetime.Token));
            }
        }
    }

    public void Pump()
    {
        while (_arrived.TryDequeue(out var action))
        {
            action();
        }
    }

    public void Subscribe(string topic) => _ = SubscribeAsync(topic);

    /// <summary>Subscribes now when registered, and at every later registration; true when the service allowed it just now.</summary>
    public async Task<bool> SubscribeAsync(string topic)
    {
        HubConnection? connection;
        lock (_gate)
        {
            _topics.Add(topic);
            connection = _registered ? _connection : null;
        }

        if (connection is null)
        {
            return false;
        }

        try
        {
            return await connection.InvokeAsync<bool>(PushHubRoutes.Subscribe, topic, _lifetime.Token);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The topic is subscribed again at the next registration.
            _log.LogWarning(error, "Subscribing to a push topic failed");
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _lifetime.CancelAsync();
        try
        {
            await _running;
        }
        catch (OperationCanceledException)
        {
        }

        _lifetime.Dispose();
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        var delay = FirstRetry;
        while (!cancel.IsCancellationRequested)
        {
            var session = _sessionToken();
            if (string.IsNullOrEmpty(session))
            {
                await Task.Delay(SessionLookInterval, cancel);
                continue;
            }

            try
            {
                await using var connection = new HubConnectionBuilder()
                    .WithNodes(_nodes, PushHubRoutes.Path, o => o.AccessTokenProvider = () => Task.FromResult<string?>(session))
                    .Build();
                var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                connection.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
                connection.On<WirePushMessage>(PushHubRoutes.Message, message => Heard(connection, message));
                await connection.StartAsync(cancel);
                await RegisterAsync(connection, cancel);
                delay = FirstRetry;
                while (!closed.Task.IsCompleted && _sessionToken() == session)
                {
                    await Task.WhenAny(closed.Task, Task.Delay(SessionLookInterval, cancel));
                    cancel.ThrowIfCancellationRequested();
                }
            }
            catch (Exception error) when (!cancel.IsCancellationRequested)
            {
                _log.LogWarning("The push connection failed ({Reason}); trying again", error.Message);
                await Task.Delay(delay, cancel);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetry.Ticks));
            }
            catch (Exception) when (cancel.IsCancellationRequested)
            {
                // Disposed while connecting: the connection gives up with errors of its own transports, not a cancellation.
                return;
            }
            finally
            {
                lock (_gate)
                {
                    _registered = false;
                    _connection = null;
                }
            }
        }
    }

    private async Task RegisterAsync(HubConnection connection, CancellationToken cancel)
    {
        var previous = _knownToken;
        var token = await connection.InvokeAsync<string?>(PushHubRoutes.Register, previous, cancel)
            ?? throw new InvalidOperationException("The push service did not register the device.");
        _knownToken = token;

        // Topics asked for meanwhile are taken up too; the device counts as registered only once every one is subscribed.
        var subscribed = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            string[] pending;
            lock (_gate)
            {
                pending = [.. _topics.Where(t => !subscribed.Contains(t))];
                if (pending.Length == 0)
                {
                    _connection = connection;
                    _registered = true;
                    break;
                }
            }

            foreach (var topic in pending)
            {
                await connection.InvokeAsync<bool>(PushHubRoutes.Subscribe, topic, cancel);
                subscribed.Add(topic);
            }
        }

        // The token is told before any message can come, so a message's text is not overwritten by it.
        _arrived.Enqueue(() =>
        {
            if (token != previous)
            {
                _tokenStore?.Write(RegistrationTokenKey, token);
            }

            TokenReceived?.Invoke(token);
        });
        await connection.InvokeAsync(PushHubRoutes.Receive, cancel);
    }

    private void Heard(HubConnection connection, WirePushMessage message)
    {
        if (FirstHearing(message.Id))
        {
            _arrived.Enqueue(() => MessageReceived?.Invoke(ToMessage(message)));
        }

        _ = AcknowledgeAsync(connection, message.Id);
    }

    private bool FirstHearing(long id)
    {
        lock (_gate)
        {
            if (!_heard.Add(id))
            {
                return false;
            }

            _heardOrder.Enqueue(id);
            if (_heardOrder.Count > HeardKept)
            {
                _heard.Remove(_heardOrder.Dequeue());
            }

            return true;
        }
    }

    /// <summary>An acknowledgement that does not arrive leaves the message kept; it comes again at the next connection.</summary>
    private async Task AcknowledgeAsync(HubConnection connection, long id)
    {
        try
        {
            await connection.SendAsync(PushHubRoutes.Ack, id, _lifetime.Token);
        }
        catch (Exception error)
        {
            _log.LogDebug(error, "A push acknowledgement did not go out");
        }
    }

    private static PushMessage ToMessage(WirePushMessage message) => new(
        message.From,
        message.Notification is { } notification ? new PushNotification(notification.Title, notification.Body) : null,
        message.Data ?? []);
}
