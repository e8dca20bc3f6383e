using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>The chat hub opens only for signed-in players: no token, a made-up one or the computer players' credential is refused before the socket opens.</summary>
public sealed class ChatHubAdmissionTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Theory]
    [InlineData("none")]
    [InlineData("made up")]
    [InlineData("computer players")]
    public async Task ChatHub_WithoutAPlayersSessionToken_RefusesTheConnection(string kind)
    {
        string? token = kind switch
        {
            "made up" => "not-a-token",
            "computer players" => server.ComputerPlayerKey,
            _ => null,
        };
        await using var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server.Address, ChatHubRoutes.Path.TrimStart('/')), o => o.AccessTokenProvider = () => Task.FromResult(token))
            .Build();

        var refused = await Assert.ThrowsAnyAsync<HttpRequestException>(() => connection.StartAsync());

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
    }
}
