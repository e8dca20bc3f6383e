/*
 * Checks that both Facebook paths answer "not available" on a server without a Facebook app.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class FacebookNotConfiguredTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("/api/fb_login", "email", "first_name")]
    [InlineData("/api/fb_login_user", "email", "access_token")]
    public async Task FacebookRequest_ServerWithoutFacebookApp_OpensNoAccountAndSignsNoOneIn(string path, string first, string second)
    {
        var email = $"nobody.{Guid.NewGuid():N}@example.com";

        var answer = await server.Api.PostAsync(path, token: null, (first, email), (second, "anything"), ("code", ServerFixture.RootCode));
        // Registering the fresh e-mail must still succeed, which shows that the refused request
        // left no account under it.
        var register = await server.Api.RegisterAsync(email);

        Assert.True(answer.Failed);
        Assert.Contains("not available", answer.Msg, StringComparison.Ordinal);
        Assert.Equal("success", register.Status);
    }
}
