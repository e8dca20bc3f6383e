using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Connections that never finish their request headers are dropped, so they free the server's connections for real clients.</summary>
public sealed class HeaderTimeoutTests(HeaderTimeoutTests.ShortHeaderTimeoutServer server) : IClassFixture<HeaderTimeoutTests.ShortHeaderTimeoutServer>
{
    private const int Limit = 20;

    /// <summary>
    /// A headers timeout short enough to wait out, yet long enough that the newcomer's own requests, whose headers come
    /// at once, are never cut off by a stall of the machine between connecting and sending them.
    /// </summary>
    public sealed class ShortHeaderTimeoutServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Limits:MaxConnections", Limit.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("Limits:RequestHeadersTimeout", "00:00:05"),
        ];
    }

    [Fact]
    public async Task IdleConnections_FillingTheLimit_AreDroppedAndNewClientsThenSignIn()
    {
        const int count = Limit * 3;
        await using var idle = await IdleConnections.OpenAsync(server.Api.Address, count);

        await Waiting.ForAsync(idle.WhenClosedAsync(count), () => $"{count - idle.Closed} of {count} idle connections are still open; is RequestHeadersTimeout set?");
        using var newcomer = new LudoApi(server.Api.Address);
        var player = await newcomer.NewPlayerAsync();
        var charged = await newcomer.PostAsync("/api/deduct_hearts_on_start_game", player);

        Assert.Equal("success", charged.Status);
    }
}
