/*
 * Checks who may enter the room hub and under which nickname. One test opens bare hub connections
 * with different credentials, so nothing in the room client influences the outcome. The others use
 * room clients: one poses as a computer player carrying a customer's id, and one starts connecting
 * before it has a token.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

/// <summary>Only players signed in and the server's own computer players use the room hub.</summary>
public sealed class HubAdmissionTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    public enum Credential
    {
        None,
        SessionToken,
        TokenThatSignsNoOneIn,
        ComputerPlayerKey,
        WrongComputerPlayerKey,
        SessionTokenInTheQuery,
    }

    [Theory]
    [InlineData(Credential.SessionToken, true)]
    [InlineData(Credential.SessionTokenInTheQuery, true)]
    [InlineData(Credential.ComputerPlayerKey, true)]
    [InlineData(Credential.None, false)]
    [InlineData(Credential.TokenThatSignsNoOneIn, false)]
    [InlineData(Credential.WrongComputerPlayerKey, false)]
    public async Task Connect_Credential_OnlyAPlayerOrAComputerPlayerIsLetIn(Credential credential, bool admitted)
    {
        var hub = new Uri(server.Address, RoomHubRoutes.Path.TrimStart('/'));
        // The wrong key keeps the length of the real one and replaces only its last two
        // characters, so a check of length or beginning alone would let it in. None yields null,
        // which means that no token is sent.
        var token = credential switch
        {
            Credential.SessionToken or Credential.SessionTokenInTheQuery => (await server.NewAccountAsync()).Token,
            Credential.TokenThatSignsNoOneIn => "not-a-session-token",
            Credential.ComputerPlayerKey => server.ComputerPlayerKey,
            Credential.WrongComputerPlayerKey => server.ComputerPlayerKey[..^2] + "xx",
            _ => null,
        };
        // The hub must accept a token from the access_token query parameter as well as from the
        // client's token provider. It is escaped because it becomes part of a URL.
        var builder = credential == Credential.SessionTokenInTheQuery
            ? new HubConnectionBuilder().WithUrl(new Uri(hub + "?access_token=" + Uri.EscapeDataString(token!)))
            : new HubConnectionBuilder().WithUrl(hub, o => o.AccessTokenProvider = () => Task.FromResult(token));
        await using var connection = builder.Build();

        // Starting and making a first call are tried together, so a refusal counts whichever of
        // the two it shows up in, and admission means that the hub really answers.
        var connecting = async () =>
        {
            await connection.StartAsync();
            return await connection.InvokeAsync<ServerInfo>(RoomHubRoutes.GetServerInfo);
        };

        if (admitted)
        {
            Assert.Equal("local", (await connecting()).Region);
        }
        else
        {
            await Assert.ThrowsAnyAsync<Exception>(connecting);
        }
    }

    [Fact]
    public async Task JoinRoom_ComputerPlayerNickNameWithACustomerId_IsRefused()
    {
        var (owner, token) = await server.NewAccountAsync();
        var room = $"Own {Guid.NewGuid():N}"[..20];
        // The host carries the same customer id with that account's own token and is let in, so
        // the later refusal is due to a computer player using the id.
        var host = await server.ConnectAsync($"Ann#{owner}#", token);
        host.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => host.InRoom, "the room made", host);

        var posing = new RoomEvents(await server.ConnectAsComputerPlayerAsync($"Computer 1#{owner}#"));
        posing.Client.JoinRoom(room);
        // Without waiting for the answer, the check that the client is not in the room would pass
        // before the server had decided anything.
        await Eventually.HoldsAsync(() => posing.Answered, "an answer to the join", posing.Client);

        Assert.False(posing.Client.InRoom);
        Assert.Contains("customer id", Assert.Single(posing.JoinFailures), StringComparison.Ordinal);
    }

    [Fact]
    public async Task ConnectUsingSettings_NoTokenYet_WaitsAndArrivesOnceSignedIn()
    {
        string? token = null;
        // The lambda captures the variable, not its value, so the token assigned later is what the
        // client gets when it asks again.
        await using var client = new SignalRRoomClient(server.Address, "Ann", () => token);
        var arrived = false;
        client.ConnectedToMaster += () => arrived = true;

        Assert.True(client.ConnectUsingSettings());
        Assert.False(client.IsConnected);
        token = (await server.NewAccountAsync()).Token;

        await Eventually.HoldsAsync(() => arrived, "the client to arrive once it has a token", client);
    }
}
