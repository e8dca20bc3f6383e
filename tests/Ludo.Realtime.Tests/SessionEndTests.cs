/*
 * Checks what happens to a live connection when its account's session ends, inside a room and
 * outside one. The server allows one session per account and checks sessions every 100 ms, so
 * calling ProfileAsync for the same customer ends the session the client connected with. In a
 * room, the connection is closed and the client keeps reconnecting until it is given the new
 * token; outside, a join must not succeed.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>A connection keeps its account only while the session it signed in with lasts.</summary>
public sealed class SessionEndTests(SessionEndTests.OneSessionServer server) : IClassFixture<SessionEndTests.OneSessionServer>
{
    /// <summary>One session per account, so that signing in again ends the last one, and sessions looked at often.</summary>
    public sealed class OneSessionServer() : RealtimeServer(new Dictionary<string, string?>
    {
        ["Account:MaxSessionsPerAccount"] = "1",
        ["Realtime:SessionCheckInterval"] = "00:00:00.100",
    });

    [Fact]
    public async Task InARoom_SessionEnds_TheConnectionIsClosedAndComesBackOnlyWithANewToken()
    {
        var (customerId, first) = await server.NewAccountAsync();
        var token = first;
        var name = $"Ends {Guid.NewGuid():N}"[..20];
        // The client is given a function and not a value, so a reconnect reads whatever the
        // variable token holds at that moment.
        var player = await server.ConnectAsync("Ann", () => token);
        player.CreateRoom(name, new RoomOptions(2));
        await Eventually.HoldsAsync(() => player.InRoom, "the room made", player);
        var other = await server.ConnectAsync("Bob");
        other.JoinRoom(name);
        await Eventually.HoldsAsync(() => other.InRoom && player.Players.Count == 2, "both in the room", player, other);

        // Signing in again ends the first session. The new token is kept aside in its own
        // variable, so the client goes on presenting the old one and stays in the reconnecting
        // state the next wait looks for.
        var again = (await server.ProfileAsync(customerId)).GetProperty("session_token").GetString()!;
        await Eventually.HoldsAsync(() => other.IsAway(player.LocalActorNumber) && player.IsReconnecting, "the ended session's connection closed", player, other);

        token = again;
        // The other player looks for the same actor number, so coming back means taking up the old
        // place and not entering as a new player.
        await Eventually.HoldsAsync(() => !player.IsReconnecting && player.InRoom && !other.IsAway(player.LocalActorNumber), "back in the room with the new token", player, other);
    }

    [Fact]
    public async Task OutsideARoom_SessionEnds_JoiningIsRefused()
    {
        var (customerId, token) = await server.NewAccountAsync();
        var name = $"Host {Guid.NewGuid():N}"[..20];
        var host = await server.ConnectAsync("Host");
        host.CreateRoom(name, new RoomOptions(4));
        await Eventually.HoldsAsync(() => host.InRoom, "the room made", host);
        var late = new RoomEvents(await server.ConnectAsync("Late", token));

        // The new token is not used: the late client keeps its connection from the session that
        // has just ended.
        await server.ProfileAsync(customerId);
        late.Client.JoinRoom(name);
        // Either may come first, as the session check can close the connection before the join is
        // answered. The test accepts both and requires only that the client is not in the room.
        await Eventually.HoldsAsync(() => late.Answered || !late.Client.IsConnected, "the join refused or the connection closed", late.Client);

        Assert.False(late.Client.InRoom);
        Assert.Single(host.Players);
    }
}
