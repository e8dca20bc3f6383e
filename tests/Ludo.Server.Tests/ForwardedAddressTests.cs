using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Without trusted proxies in the settings, a client cannot choose the address it is counted under.</summary>
public sealed class ForwardedAddressTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task SignIn_ForwardedForWithoutTrustedProxies_IsIgnored()
    {
        var player = await server.Api.NewPlayerAsync();
        for (var i = 0; i < 5; i++)
        {
            await server.Api.SignInFromAsync($"10.0.0.{i + 1}", player.Email, "wrong password");
        }

        var otherClaimedAddress = await server.Api.SignInFromAsync("10.0.1.1", player.Email, player.Password);

        Assert.StartsWith("Too many", otherClaimedAddress.Msg, StringComparison.Ordinal);
    }
}
