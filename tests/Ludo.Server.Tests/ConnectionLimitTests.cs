using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Connections held open without finishing a request cannot use up the server: past its limit they are closed.</summary>
public sealed class ConnectionLimitTests(ConnectionLimitTests.LimitedServer server) : IClassFixture<ConnectionLimitTests.LimitedServer>
{
    public const int Limit = 20;

    /// <summary>Few connections, and timeouts long enough that only the limit closes anything during a test.</summary>
    public sealed class LimitedServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Limits:MaxConnections", Limit.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("Limits:RequestHeadersTimeout", "00:10:00"),
            new("Limits:KeepAliveTimeout", "00:10:00"),
        ];
    }

    private const int Flood = 2000;

    [Fact]
    public async Task IdleConnections_PastTheLimit_AreClosedWhileASignedInClientGoesOn()
    {
        // The player's connection is open before the flood, as a playing client's is.
        var player = await server.Api.NewPlayerAsync();
        await using var idle = await IdleConnections.OpenAsync(server.Api.Address, Flood);

        await Waiting.ForAsync(idle.WhenClosedAsync(Flood - Limit), () => $"only {idle.Closed} of {Flood} idle connections were closed past the limit");
        var charged = await server.Api.PostAsync("/api/deduct_hearts_on_start_game", player);
        var profile = await server.Api.ProfileAsync(player);

        Assert.Equal("success", charged.Status);
        Assert.Equal(4, profile.DataNumber("heart"));
    }
}
