using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class SignInThrottleTests(SignInThrottleTests.StrictServer server) : IClassFixture<SignInThrottleTests.StrictServer>
{
    public sealed class StrictServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Account:MaxFailedSignInsPerAccount", "3"),
            new("Account:MaxFailedSignInsPerAddress", "8"),
        ];
    }

    private LudoApi Api => server.Api;

    [Fact]
    public async Task SignIn_AfterTooManyFailuresForOneAccount_RefusesEvenTheRightPasswordUntilTheWindowPasses()
    {
        var player = await Api.NewPlayerAsync();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("fail", (await Api.SignInAsync(player.Email, "wrong password")).Status);
        }

        var blocked = await Api.SignInAsync(player.Email);
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var later = await Api.SignInAsync(player.Email);

        Assert.Equal("fail", blocked.Status);
        Assert.Contains("Too many", blocked.Msg, StringComparison.Ordinal);
        Assert.Equal("success", later.Status);
    }

    [Fact]
    public async Task SignIn_AfterTooManyFailuresFromOneAddress_RefusesOtherAccountsToo()
    {
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var player = await Api.NewPlayerAsync();
        for (var i = 0; i < 8; i++)
        {
            await Api.SignInAsync($"guess{i}.{Guid.NewGuid():N}@example.com", "wrong password");
        }

        var blocked = await Api.SignInAsync(player.Email);

        Assert.Equal("fail", blocked.Status);
        Assert.Contains("Too many", blocked.Msg, StringComparison.Ordinal);
        server.Clock.Advance(TimeSpan.FromMinutes(16));
    }
}
