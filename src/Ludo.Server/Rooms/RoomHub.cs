using System.Security.Cryptography;
using System.Text;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.ComputerPlayers;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// The realtime room service's front door. A connection carries a session token (players) or the computer players'
/// credential (the server's own computer players); any other is refused before it opens. The session is looked at again
/// at every entry into a room, and a connection whose session ended is closed. Every request is passed to
/// the room grain with the connection's id, so a member can only ever speak as itself. Entering a room hands
/// the connection a reconnect key (the room keeps only its hash); a connection that drops is held in its room,
/// and a new connection presenting the room's name and the key, signed in as the same account, takes its place.
/// Outside a room a connection may sign in as another account with a new token, as a player signs in again after the
/// client has connected; and it may be in the lobby, which it leaves on entering a room.
/// </summary>
public sealed partial class RoomHub(
    IGrainFactory grains,
    RoomPushRelay node,
    LobbyPushRelay lobby,
    SessionAccounts accounts,
    HubConnections connections,
    IOptions<RealtimeOptions> options,
    TimeProvider clock,
    ILogger<RoomHub> logger) : Hub
{
    private const string RoomKey = "room";
    private const string CallerKey = "caller";
    private const int ReconnectKeyBytes = 32;

    public override Task OnConnectedAsync()
    {
        var caller = CallerOf(Context.User, Context.GetHttpContext());
        if (caller is null)
        {
            RoomsLog.NoCaller(logger, Context.ConnectionId);
            Context.Abort();
            return Task.CompletedTask;
        }

        Context.Items[CallerKey] = caller;
        connections.Opened(Context, caller);
        return base.OnConnectedAsync();
    }

    public ServerInfo GetServerInfo() => new(options.Value.Region);

    /// <summary>
    /// Signs the connection in as the account of <paramref name="sessionToken"/>, checked as the connection's own token is.
    /// Only for a player's connection outside a room, and only with a token that signs in; false when refused.
    /// </summary>
    public async Task<bool> UseAccount(string? sessionToken)
    {
        if (CurrentRoom is not null || Caller is not { IsComputerPlayer: false })
        {
            return false;
        }

        var account = string.IsNullOrEmpty(sessionToken) ? null : await accounts.CustomerIdOfAsync(sessionToken, Context.ConnectionAborted);
        if (account is null)
        {
            RoomsLog.AccountRefused(logger, Context.ConnectionId);
            return false;
        }

        var caller = new RoomCaller(account, sessionToken);
        Context.Items[CallerKey] = caller;
        connections.SignedIn(Context.ConnectionId, caller);
        RoomsLog.AccountChanged(logger, Context.ConnectionId, account);
        return true;
    }

    /// <summary>The rooms the lobby shows now; the changes follow as they come. Null while the connection is in a room.</summary>
    public async Task<LobbyRoom[]?> JoinLobby() => CurrentRoom is null ? await lobby.EnterAsync(Context.ConnectionId) : null;

    public Task LeaveLobby() => lobby.LeaveAsync(Context.ConnectionId);

    public async Task<RoomReply> CreateRoom(string name, int maxPlayers, bool isVisible, bool isOpen, string nickName)
    {
        if ((Refusal(nickName) ?? RoomRules.RoomRefusal(name, maxPlayers)) is { } refusal)
        {
            return Refused(refusal);
        }

        if (!await SessionLiveAsync(name))
        {
            return SessionEnded();
        }

        var key = NewReconnectKey();
        return await EnteredAsync(name, key, await Room(name).Create(Entry(name, nickName, key), new RoomSettings(maxPlayers, isVisible, isOpen)));
    }

    public async Task<RoomReply> JoinRoom(string name, string nickName)
    {
        if ((Refusal(nickName) ?? RoomRules.NameRefusal(name)) is { } refusal)
        {
            return Refused(refusal);
        }

        if (!await SessionLiveAsync(name))
        {
            return SessionEnded();
        }

        var key = NewReconnectKey();
        return await EnteredAsync(name, key, await Room(name).Join(Entry(name, nickName, key)));
    }

    public async Task<RoomReply> JoinRandomRoom(string nickName)
    {
        if (Refusal(nickName) is { } refusal)
        {
            return Refused(refusal);
        }

        if (!await SessionLiveAsync("any open room"))
        {
            return SessionEnded();
        }

        // The list may be behind the rooms; a room that has filled meanwhile refuses, and the next one is asked.
        foreach (var name in await grains.GetGrain<ILobbyGrain>(ILobbyGrain.Key).RandomJoinCandidates())
        {
            var key = NewReconnectKey();
            var reply = await EnteredAsync(name, key, await Room(name).Join(Entry(name, nickName, key)));
            if (reply.Room is not null)
            {
                return reply;
            }
        }

        return RoomReply.Refused("No open room has a free place.");
    }

    /// <summary>Comes back to a room whose place this client still holds, with the messages after <paramref name="after"/>.</summary>
    public async Task<RoomReply> RejoinRoom(string name, string reconnectKey, long after)
    {
        if (Refusal(string.Empty) is { } entryRefusal)
        {
            return Refused(entryRefusal);
        }

        var refusal = RoomRules.NameRefusal(name)
            ?? (string.IsNullOrEmpty(reconnectKey) || reconnectKey.Length > 256 ? "A reconnect key is needed." : null);
        if (refusal is not null)
        {
            return Refused(refusal);
        }

        if (!await SessionLiveAsync(name))
        {
            return SessionEnded();
        }

        var reply = await Room(name).Rejoin(Entry(name, string.Empty, reconnectKey), after);
        if (reply.Room is null)
        {
            return Refused(reply.Reason ?? "The room refused the rejoin.");
        }

        Context.Items[RoomKey] = name;
        return reply;
    }

    public async Task LeaveRoom()
    {
        if (CurrentRoom is { } name)
        {
            Context.Items.Remove(RoomKey);
            await Room(name).Leave(Context.ConnectionId);
        }
    }

    public async Task Spawn(WireObject made, long number)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).Spawn(Context.ConnectionId, number, made);
        }
    }

    public async Task SendToAll(int viewId, string method, WireArgument[] arguments, long number)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).Relay(Context.ConnectionId, number, viewId, method, arguments, inRoomOrder: false);
        }
    }

    public async Task SendInRoomOrder(int viewId, string method, WireArgument[] arguments, long number)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).Relay(Context.ConnectionId, number, viewId, method, arguments, inRoomOrder: true);
        }
    }

    public async Task SetRoomState(bool isOpen, bool isVisible, long number)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).SetState(Context.ConnectionId, number, isOpen, isVisible);
        }
    }

    public async Task LoadLevel(int sceneIndex, long number)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).LoadLevel(Context.ConnectionId, number, sceneIndex);
        }
    }

    /// <summary>A connection that goes without leaving its room is held there, so that it can come back.</summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (CurrentRoom is { } name)
        {
            Context.Items.Remove(RoomKey);
            await Room(name).Drop(Context.ConnectionId);
        }

        connections.Closed(Context.ConnectionId);
        await base.OnDisconnectedAsync(exception);
    }

    private string? CurrentRoom => Context.Items.TryGetValue(RoomKey, out var name) ? name as string : null;

    /// <summary>Null only on a connection refused at connect, which may still be heard from until it closes.</summary>
    private RoomCaller? Caller => Context.Items.TryGetValue(CallerKey, out var caller) ? caller as RoomCaller : null;

    private string? Account => Caller?.CustomerId;

    /// <summary>Who the connection's credential signs in: an account (with the token that did), a computer player, or no one.</summary>
    private static RoomCaller? CallerOf(System.Security.Claims.ClaimsPrincipal? user, HttpContext? http)
    {
        var identities = user?.Identities.Where(i => i.IsAuthenticated).ToList() ?? [];
        var account = identities.FirstOrDefault(i => i.AuthenticationType == SessionTokenDefaults.Scheme)?.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value;
        if (account is not null && http is not null && BearerTokens.Of(http.Request) is { } token)
        {
            return new RoomCaller(account, token);
        }

        return identities.Any(i => i.AuthenticationType == ComputerPlayerCredential.Scheme) ? RoomCaller.ComputerPlayer : null;
    }

    /// <summary>
    /// Whether the session the connection is signed in with still signs in as the same account; a connection whose session
    /// ended is closed, and can come back only with a token that signs in.
    /// </summary>
    private async Task<bool> SessionLiveAsync(string room)
    {
        if (Caller?.SessionToken is not { } token
            || string.Equals(await accounts.CustomerIdOfAsync(token, Context.ConnectionAborted), Caller.CustomerId, StringComparison.Ordinal))
        {
            return true;
        }

        RoomsLog.EntryAfterSessionEnded(logger, Context.ConnectionId, room);
        Context.Abort();
        return false;
    }

    private RoomReply SessionEnded() => Refused("The session has ended; please sign in again.");

    /// <summary>Why the connection may not enter a room with this nick name, or null when it may.</summary>
    private string? Refusal(string nickName) =>
        Caller is null ? "Please sign in first."
        : CurrentRoom is not null ? "Leave the current room first."
        : RoomRules.NickNameRefusal(nickName, Account);

    private RoomReply Refused(string reason)
    {
        RoomsLog.JoinRefused(logger, Context.ConnectionId, reason);
        return RoomReply.Refused(reason);
    }

    /// <summary>A connection that entered a room is in it, and out of the lobby.</summary>
    private async Task<RoomReply> EnteredAsync(string name, string reconnectKey, RoomReply reply)
    {
        if (reply.Room is null)
        {
            return reply;
        }

        Context.Items[RoomKey] = name;
        await lobby.LeaveAsync(Context.ConnectionId);
        return reply with { ReconnectKey = reconnectKey };
    }

    private RoomEntry Entry(string roomName, string nickName, string reconnectKey) =>
        new(Context.ConnectionId, nickName, Account, node.ReferenceFor(roomName), SHA256.HashData(Encoding.UTF8.GetBytes(reconnectKey)));

    private static string NewReconnectKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(ReconnectKeyBytes));

    private IRoomGrain Room(string name) => grains.GetGrain<IRoomGrain>(name);
}
