using Ludo.Realtime.Client.Wire;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// The realtime room service's front door. A connection may carry a session token (players) or none
/// (computer players); a token that does not sign in refuses the connection. Every request is passed to
/// the room grain with the connection's id, so a member can only ever speak as itself.
/// </summary>
public sealed class RoomHub(IGrainFactory grains, RoomPushRelay node, ILogger<RoomHub> logger) : Hub
{
    private const string RoomKey = "room";
    private const string AccountKey = "customer_id";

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

    public async Task<RoomReply> CreateRoom(string name, int maxPlayers, bool isVisible, bool isOpen, string nickName)
    {
        if ((Refusal(nickName) ?? RoomRules.RoomRefusal(name, maxPlayers)) is { } refusal)
        {
            return Refused(refusal);
        }

        return Entered(name, await Room(name).Create(Entry(nickName), new RoomSettings(maxPlayers, isVisible, isOpen)));
    }

    public async Task<RoomReply> JoinRoom(string name, string nickName)
    {
        if ((Refusal(nickName) ?? RoomRules.RoomRefusal(name, 1)) is { } refusal)
        {
            return Refused(refusal);
        }

        return Entered(name, await Room(name).Join(Entry(nickName)));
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
            var reply = Entered(name, await Room(name).Join(Entry(nickName)));
            if (reply.Room is not null)
            {
                return reply;
            }
        }

        return RoomReply.Refused("No open room has a free place.");
    }

    public async Task LeaveRoom()
    {
        if (CurrentRoom is { } name)
        {
            Context.Items.Remove(RoomKey);
            await Room(name).Leave(Context.ConnectionId);
        }
    }

    public async Task Spawn(WireObject made)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).Spawn(Context.ConnectionId, made);
        }
    }

    public async Task SendToAll(int viewId, string method, WireArgument[] arguments)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).Relay(Context.ConnectionId, viewId, method, arguments);
        }
    }

    public async Task SetRoomState(bool isOpen, bool isVisible)
    {
        if (CurrentRoom is { } name)
        {
            await Room(name).SetState(Context.ConnectionId, isOpen, isVisible);
        }
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        await LeaveRoom();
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

    private RoomReply Entered(string name, RoomReply reply)
    {
        if (reply.Room is not null)
        {
            Context.Items[RoomKey] = name;
        }

        return reply;
    }

    private RoomEntry Entry(string nickName) => new(Context.ConnectionId, nickName, Account, node.Reference);

    private IRoomGrain Room(string name) => grains.GetGrain<IRoomGrain>(name);
}
