using System.Security.Cryptography;
using System.Text;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// The realtime room service's front door. A connection may carry a session token (players) or none
/// (computer players); a token that does not sign in refuses the connection. Every request is passed to
/// the room grain with the connection's id, so a member can only ever speak as itself. Entering a room hands
/// the connection a reconnect key (the room keeps only its hash); a connection that drops is held in its room,
/// and a new connection presenting the room's name and the key, signed in as the same account, takes its place.
/// Outside a room a connection may sign in as another account (or as none) with a new token, as a player signs in
/// after the client has connected; and it may be in the lobby, which it leaves on entering a room.
/// </summary>
public sealed partial class RoomHub(
    IGrainFactory grains,
    RoomPushRelay node,
    LobbyPushRelay lobby,
    SessionAccounts accounts,
    IOptions<RealtimeOptions> options,
    ILogger<RoomHub> logger) : Hub
{
    private const string RoomKey = "room";
    private const string AccountKey = "customer_id";
    private const int ReconnectKeyBytes = 32;

    public override Task OnConnectedAsync()
    {
        var http = Context.GetHttpContext();
        var user = Context.User;
        var account = user?.Identity?.IsAuthenticated == true ? user.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value : null;
        if (account is null && http is not null && !string.IsNullOrEmpty(http.Request.Headers.Authorization.ToString()))
        {
            RoomsLog.BadToken(logger, Context.ConnectionId);
            Context.Abort();
            return Task.CompletedTask;
        }

        Context.Items[AccountKey] = account;
        return base.OnConnectedAsync();
    }

    public ServerInfo GetServerInfo() => new(options.Value.Region);

    /// <summary>
    /// Signs the connection in as the account of <paramref name="sessionToken"/>, checked as the connection's own token is;
    /// an empty token leaves it without an account. Only outside a room; false when refused.
    /// </summary>
    public async Task<bool> UseAccount(string? sessionToken)
    {
        if (CurrentRoom is not null)
        {
            return false;
        }

        string? account = null;
        if (!string.IsNullOrEmpty(sessionToken))
        {
            account = await accounts.CustomerIdOfAsync(sessionToken, Context.ConnectionAborted);
            if (account is null)
            {
                RoomsLog.AccountRefused(logger, Context.ConnectionId);
                return false;
            }
        }

        Context.Items[AccountKey] = account;
        RoomsLog.AccountChanged(logger, Context.ConnectionId, account ?? "no account");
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

        var key = NewReconnectKey();
        return await EnteredAsync(name, key, await Room(name).Create(Entry(name, nickName, key), new RoomSettings(maxPlayers, isVisible, isOpen)));
    }

    public async Task<RoomReply> JoinRoom(string name, string nickName)
    {
        if ((Refusal(nickName) ?? RoomRules.RoomRefusal(name, 1)) is { } refusal)
        {
            return Refused(refusal);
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
        if (CurrentRoom is not null)
        {
            return Refused("Leave the current room first.");
        }

        var refusal = RoomRules.RoomRefusal(name, 1)
            ?? (string.IsNullOrEmpty(reconnectKey) || reconnectKey.Length > 256 ? "A reconnect key is needed." : null);
        if (refusal is not null)
        {
            return Refused(refusal);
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

        await base.OnDisconnectedAsync(exception);
    }

    private string? CurrentRoom => Context.Items.TryGetValue(RoomKey, out var name) ? name as string : null;

    private string? Account => Context.Items.TryGetValue(AccountKey, out var account) ? account as string : null;

    private string? Refusal(string nickName) =>
        CurrentRoom is not null ? "Leave the current room first." : RoomRules.NickNameRefusal(nickName, Account);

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
