using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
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
        await Eventually.HoldsAsync(() => client.Answered, "an answer to the create", client.Client);

        Assert.Equal(accepted, client.Client.InRoom);
        if (!accepted)
        {
            Assert.Contains("customer id", Assert.Single(client.CreateFailures), StringComparison.Ordinal);
        }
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

        var thief = new RoomEvents(await server.ConnectAsync($"Eve#{owner}#", thiefToken));
        thief.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => thief.Answered, "an answer to the join", thief.Client);

        Assert.False(thief.Client.InRoom);
        host.Client.Pump();
        Assert.Empty(host.Entered);
    }

    [Fact]
    public async Task Connect_WithATokenThatSignsNoOneIn_IsRefused()
    {
        var client = new SignalRRoomClient(server.Address, "Eve", () => "not-a-session-token");
        await using var _ = client;
        var closed = new TaskCompletionSource();
        client.Disconnected += closed.SetResult;

        try
        {
            await client.ConnectAsync();
            await Eventually.HoldsAsync(() => closed.Task.IsCompleted, "the server to close the connection", client);
        }
        catch (HttpRequestException)
        {
            // Refused before the hub was reached; as good as closed.
        }

        Assert.False(client.IsConnected);
    }
}
