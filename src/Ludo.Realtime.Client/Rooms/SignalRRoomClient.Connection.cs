using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>
/// The connection's side of the client: connecting (and connecting again with a backoff after a drop, back into the room
/// or to the master server), arrival at the master server, the connection state as the main loop sees it, and the
/// account the connection plays for.
/// </summary>
public sealed partial class SignalRRoomClient
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(2);

    /// <summary>How long the client tries to come back before it gives the room up; the server's hold decides sooner if it can be reached.</summary>
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(3);

    private readonly Func<string?>? _sessionToken;

    /// <summary>The session token the server signed this connection in with (empty for none). A secret: never logged.</summary>
    private volatile string _connectionToken = string.Empty;

    /// <summary>Set once the client has arrived at the master server: from then on a dropped connection is made again.</summary>
    private volatile bool _keepConnected;

    private int _linking;
    private Task _linkTask = Task.CompletedTask;
    private Task _comeBackWhen = Task.CompletedTask;
    private (bool Connected, bool Reconnecting) _reportedState;

    public bool IsConnected => _connection.State == HubConnectionState.Connected;

    /// <summary>The connection dropped and the client is trying to come back: to its room, whose state is kept meanwhile, or to the master server.</summary>
    public bool IsReconnecting { get; private set; }

    /// <summary>The region code of the server, as it told this client on arrival; empty before that.</summary>
    public string CloudRegion { get; private set; } = string.Empty;

    public event Action? ConnectedToMaster;

    public event Action? ConnectionStateChanged;

    /// <summary>The connection dropped while in a room; the client is trying to come back to it.</summary>
    public event Action? Reconnecting;

    /// <summary>The client is back in its room with everything it missed.</summary>
    public event Action? Reconnected;

    private bool CanEnterRoom => IsConnected && !IsReconnecting && _room is null;

    /// <summary>Starts connecting in the background and keeps trying, with a backoff, until the client arrives at the master server.</summary>
    public bool ConnectUsingSettings()
    {
        if (_disposed || _connection.State != HubConnectionState.Disconnected || Volatile.Read(ref _linking) != 0)
        {
            return false;
        }

        _keepConnected = true;
        return StartLink();
    }

    /// <summary>Connects once and arrives at the master server; fails if the server cannot be reached or refuses the connection.</summary>
    public async Task ConnectAsync(CancellationToken cancellationToken = default)
    {
        await _connection.StartAsync(cancellationToken);
        var server = await _connection.InvokeAsync<ServerInfo>(RoomHubRoutes.GetServerInfo, cancellationToken);
        _keepConnected = true;
        _arrived.Enqueue(() => ArriveAtMaster(server.Region));

        // Dropped before it was to be kept: made again like any later drop.
        if (_connection.State == HubConnectionState.Disconnected)
        {
            StartLink();
        }
    }

    /// <summary>Drops the transport as a network failure would, for tests of coming back; the client tries to come back once <paramref name="comeBackWhen"/> completes.</summary>
    internal Task DropConnectionAsync(Task? comeBackWhen = null)
    {
        _comeBackWhen = comeBackWhen ?? Task.CompletedTask;
        return _connection.StopAsync();
    }

    private Task OnClosed(Exception? error)
    {
        if (error is not null)
        {
            _log.LogWarning(error, "The connection to the room service closed");
        }

        if (_disposed)
        {
            return Task.CompletedTask;
        }

        var comingBack = _keepConnected || _ticket is not null;
        _arrived.Enqueue(() => OnConnectionLost(comingBack));
        if (comingBack)
        {
            StartLink();
        }

        return Task.CompletedTask;
    }

    private void OnConnectionLost(bool comingBack)
    {
        // The server forgets the lobby with the connection; the client goes back into it on arrival.
        LeftLobby(wanted: _lobbyWanted);
        if (comingBack && !IsReconnecting)
        {
            IsReconnecting = true;
            if (_room is not null)
            {
                Reconnecting?.Invoke();
            }
        }

        ReportConnectionState();
    }

    private bool StartLink()
    {
        if (Interlocked.Exchange(ref _linking, 1) != 0)
        {
            return false;
        }

        _linkTask = Task.Run(LinkAsync);
        return true;
    }

    /// <summary>Connects until the client has arrived: back in the room whose place it holds, or at the master server. Stops only when the client closes.</summary>
    private async Task LinkAsync()
    {
        var cancel = _lifetime.Token;
        var giveUpAt = DateTime.UtcNow + GiveUpAfter;
        var delay = FirstRetry;
        try
        {
            await _comeBackWhen.WaitAsync(cancel);
            await _wire.WaitAsync(cancel);
            try
            {
                while (true)
                {
                    try
                    {
                        // The room service takes only signed-in connections: a client not signed in yet waits for its token.
                        if (!HasToken)
                        {
                            await Task.Delay(delay, cancel);
                            continue;
                        }

                        await ArriveAsync(cancel);
                        return;
                    }
                    catch (Exception error) when (!cancel.IsCancellationRequested)
                    {
                        if (_ticket is not null && DateTime.UtcNow > giveUpAt)
                        {
                            _log.LogWarning(error, "The room service could not be reached again; the room is given up");
                            _ticket = null;
                            _arrived.Enqueue(OnLeft);
                        }

                        RoomClientLog.RetryLater(_log, error, delay);
                        await Task.Delay(delay, cancel);
                        delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetry.Ticks));
                    }
                }
            }
            finally
            {
                _wire.Release();
            }
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            // The client is closing: an attempt cut short by it, or failing just as it came (a refused token, a dropped
            // socket), is of no more use, and closing does not fail for it.
        }
        finally
        {
            Volatile.Write(ref _linking, 0);

            // A drop that came while this attempt was finishing found it still running; it is taken up here.
            if (!_disposed && (_keepConnected || _ticket is not null) && _connection.State == HubConnectionState.Disconnected)
            {
                StartLink();
            }
        }
    }

    /// <summary>One attempt: connect if need be, learn of the server, then take the held place in the room back, if any.</summary>
    private async Task ArriveAsync(CancellationToken cancel)
    {
        if (_connection.State == HubConnectionState.Disconnected)
        {
            await _connection.StartAsync(cancel);
        }

        var server = await _connection.InvokeAsync<ServerInfo>(RoomHubRoutes.GetServerInfo, cancel);
        _keepConnected = true;
        if (_ticket is not { } ticket)
        {
            _arrived.Enqueue(() => ArriveAtMaster(server.Region));
            return;
        }

        var reply = await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, ticket.Name, ticket.Key, Volatile.Read(ref _appliedShared), cancel);
        if (reply.Room is null)
        {
            RoomClientLog.PlaceGone(_log, ticket.Name, reply.Reason);
            _ticket = null;
            _arrived.Enqueue(() =>
            {
                OnLeft();
                ArriveAtMaster(server.Region);
            });
            return;
        }

        await SendAgainAsync(reply.LastHeard);
        _arrived.Enqueue(() =>
        {
            CloudRegion = server.Region;
            OnCameBack(reply);
        });
    }

    /// <summary>On the main loop: the client is at the master server, outside any room, and back in the lobby if it was there.</summary>
    private void ArriveAtMaster(string region)
    {
        // Dropped again since; the arrival after the next connection is reported instead.
        if (!IsConnected)
        {
            return;
        }

        CloudRegion = region;
        IsReconnecting = false;
        ReportConnectionState();
        ConnectedToMaster?.Invoke();
        if (_lobbyWanted)
        {
            JoinLobby();
        }
    }

    /// <summary>On the main loop, after leaving a room on a connection that stays.</summary>
    private void BackAtMaster()
    {
        if (IsConnected && !IsReconnecting)
        {
            ConnectedToMaster?.Invoke();
        }
    }

    /// <summary>Raises <see cref="ConnectionStateChanged"/> where the main loop learns of a drop or an arrival, if the state differs from the last one reported.</summary>
    private void ReportConnectionState()
    {
        var state = (IsConnected, IsReconnecting);
        if (state != _reportedState)
        {
            _reportedState = state;
            ConnectionStateChanged?.Invoke();
        }
    }

    private bool HasToken => _connection.State != HubConnectionState.Disconnected || !string.IsNullOrEmpty(_sessionToken?.Invoke());

    /// <summary>The token a new connection presents; the server signs the connection in with it.</summary>
    private string? TokenForNewConnection()
    {
        var token = _sessionToken?.Invoke();
        _connectionToken = token ?? string.Empty;
        return token;
    }

    /// <summary>Has the server sign the connection in with the session token as it is now, if it changed; the reason when the server refuses it.</summary>
    private async Task<string?> UseCurrentAccountAsync()
    {
        if (_sessionToken is null)
        {
            return null;
        }

        var token = _sessionToken() ?? string.Empty;
        if (token == _connectionToken)
        {
            return null;
        }

        if (!await _connection.InvokeAsync<bool>(RoomHubRoutes.UseAccount, token))
        {
            return "The session token was refused; please sign in again.";
        }

        _connectionToken = token;
        return null;
    }
}
