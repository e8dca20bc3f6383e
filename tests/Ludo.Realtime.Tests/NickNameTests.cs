/*
 * Checks that the customer id inside a nickname must belong to the account the connection is
 * signed in with. A nickname may carry the id between # signs, as in Ann#id#picture, or none at
 * all. The tests pair nicknames with session tokens, then create or join a room and look at the
 * answer. They also cover a token that changes after connecting, a change of account inside a
 * room, and a token that signs no one in.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

public sealed class NickNameTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    public enum Carried
    {
        OwnId,
        NoId,
        SomeoneElsesId,
    }

    [Theory]
    [InlineData(Carried.OwnId, true)]
    [InlineData(Carried.NoId, true)]
    [InlineData(Carried.SomeoneElsesId, false)]
    public async Task CreateRoom_SignedInConnection_TakesOnlyANickNameWithItsOwnCustomerId(Carried carried, bool accepted)
    {
        var (own, token) = await server.NewAccountAsync();
        var (other, _) = await server.NewAccountAsync();
        var nickName = carried switch
        {
            Carried.OwnId => $"Ann#{own}#http://pictures/ann.png",
            Carried.NoId => "Guest12",
            _ => $"Ann#{other}#",
        };
        var client = new RoomEvents(await server.ConnectAsync(nickName, token));

        client.Client.CreateRoom($"Nick {Guid.NewGuid():N}"[..20], new RoomOptions(2));
        // A refusal comes as an event, so the test waits for either answer before it looks at
        // InRoom; otherwise a slow success would look like a refusal.
        await Eventually.HoldsAsync(() => client.Answered, "an answer to the create", client.Client);

        Assert.Equal(accepted, client.Client.InRoom);
        if (!accepted)
        {
            Assert.Contains("customer id", Assert.Single(client.CreateFailures), StringComparison.Ordinal);
        }
    }

    public enum SignIn
    {
        AfterConnecting,
        AndOutAgain,
        WithATokenThatSignsNoOneIn,
    }

    /// <summary>
    /// A changed token is judged anew at the create. The new account's own id is accepted and
    /// another's is refused over the customer id, while a lost or invalid sign-in is refused over
    /// the session token, even for a nickname without an id.
    /// </summary>
    [Theory]
    [InlineData(SignIn.AfterConnecting, Carried.OwnId, null)]
    [InlineData(SignIn.AfterConnecting, Carried.SomeoneElsesId, "customer id")]
    [InlineData(SignIn.AndOutAgain, Carried.NoId, "session token")]
    [InlineData(SignIn.WithATokenThatSignsNoOneIn, Carried.OwnId, "session token")]
    public async Task CreateRoom_TokenChangedSinceConnecting_IsJudgedByTheAccountItNowNames(SignIn signIn, Carried carried, string? refusal)
    {
        var (own, token) = await server.NewAccountAsync();
        var (other, _) = await server.NewAccountAsync();
        var (_, first) = await server.NewAccountAsync();
        string? current = first;
        // The client gets a function that reads the variable, so later assignments to it change
        // the token without a new connection.
        var connected = await server.ConnectAsync("Guest7", () => current);
        if (signIn == SignIn.AndOutAgain)
        {
            current = token;
            connected.NickName = $"Ann#{own}#";
            connected.CreateRoom($"Own {Guid.NewGuid():N}"[..20], new RoomOptions(2));
            await Eventually.HoldsAsync(() => connected.InRoom, "signed in and in a room", connected);
            connected.LeaveRoom();
            // The room has to be left before the token changes, because the server refuses a
            // change of account inside one.
            await Eventually.HoldsAsync(() => !connected.InRoom, "out of the room", connected);
        }

        current = signIn switch
        {
            SignIn.AfterConnecting => token,
            SignIn.AndOutAgain => string.Empty,
            _ => "not-a-session-token",
        };
        // Wrapped after the first room is done with, so that Answered cannot be set by the earlier
        // create.
        var client = new RoomEvents(connected);
        client.Client.NickName = carried switch
        {
            Carried.OwnId => $"Ann#{own}#",
            Carried.NoId => "Guest7",
            _ => $"Ann#{other}#",
        };
        // True means that the request was sent, even in the cases where the server goes on to
        // refuse it.
        Assert.True(client.Client.CreateRoom($"Later {Guid.NewGuid():N}"[..20], new RoomOptions(2)));
        await Eventually.HoldsAsync(() => client.Answered, "an answer to the create", client.Client);

        Assert.Equal(refusal is null, client.Client.InRoom);
        if (refusal is not null)
        {
            Assert.Contains(refusal, Assert.Single(client.CreateFailures), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task UseAccount_InsideARoom_IsRefused()
    {
        var (own, token) = await server.NewAccountAsync();
        var (_, otherToken) = await server.NewAccountAsync();
        await using var raw = new HubConnectionBuilder()
            .WithUrl(new Uri(server.Address, RoomHubRoutes.Path.TrimStart('/')), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .Build();
        await raw.StartAsync();
        Assert.NotNull((await raw.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, $"Held {Guid.NewGuid():N}"[..20], 2, true, true, $"Ann#{own}#")).Room);

        // Both another account's token and signing out are refused, so the player in the room
        // stays the one who entered it.
        Assert.False(await raw.InvokeAsync<bool>(RoomHubRoutes.UseAccount, otherToken));
        Assert.False(await raw.InvokeAsync<bool>(RoomHubRoutes.UseAccount, string.Empty));
    }

    [Fact]
    public async Task JoinRoom_SomeoneElsesCustomerId_IsRefusedAndTheRoomNeverHearsOfIt()
    {
        var (owner, ownerToken) = await server.NewAccountAsync();
        var (_, thiefToken) = await server.NewAccountAsync();
        var room = $"Nick {Guid.NewGuid():N}"[..20];
        var host = new RoomEvents(await server.ConnectAsync($"Ann#{owner}#", ownerToken));
        host.Client.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => host.Client.InRoom, "the room made", host.Client);

        // The nickname carries the host's id but the token is from another account. The room has a
        // free place, so being full cannot be the reason for the refusal.
        var thief = new RoomEvents(await server.ConnectAsync($"Eve#{owner}#", thiefToken));
        thief.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => thief.Answered, "an answer to the join", thief.Client);

        Assert.False(thief.Client.InRoom);
        // Handles what has arrived for the host before checking that no one was reported as
        // entering.
        host.Client.Pump();
        Assert.Empty(host.Entered);
    }

    [Fact]
    public async Task Connect_WithATokenThatSignsNoOneIn_IsRefusedAndNeverArrives()
    {
        var client = new SignalRRoomClient(server.Address, "Eve", () => "not-a-session-token");
        await using var _ = client;
        var arrivals = 0;
        // Subscribed before connecting, so that even a brief arrival would be counted.
        client.ConnectedToMaster += () => arrivals++;

        await Assert.ThrowsAnyAsync<Exception>(() => client.ConnectAsync());
        await Eventually.HoldsAsync(() => !client.IsConnected, "the server to close the connection", client);

        Assert.Equal(0, arrivals);
        // The client must not try again by itself with the same token, and a create without a
        // connection returns false at once.
        Assert.False(client.IsReconnecting);
        Assert.False(client.CreateRoom("Never", new RoomOptions(2)));
    }
}
