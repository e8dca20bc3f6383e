using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Server.Hosting;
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

    /// <summary>20,000 idle connections, or as many as this process's file handles allow beside the server's own.</summary>
    private static readonly int Flood = (int)Math.Min(20_000, (NodeLimits.ProcessFileHandles() ?? 20_000) / 2);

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

    [Fact]
    public async Task IdleConnections_PastTheLimit_AreClosedWhileSignedInPlayersRelayOverTheRoomHub()
    {
        // Both players are connected to the hub before the flood, as players in a match are.
        var ann = await server.Api.NewPlayerAsync();
        var bob = await server.Api.NewPlayerAsync();
        await using var host = new SignalRRoomClient(server.Api.Address, "Ann", () => ann.Token);
        await using var guest = new SignalRRoomClient(server.Api.Address, "Bob", () => bob.Token);
        await host.ConnectAsync();
        await guest.ConnectAsync();
        await using var idle = await IdleConnections.OpenAsync(server.Api.Address, Flood);
        await Waiting.ForAsync(idle.WhenClosedAsync(Flood - Limit), () => $"only {idle.Closed} of {Flood} idle connections were closed past the limit");

        var name = $"Flooded {Guid.NewGuid():N}"[..20];
        var heard = new List<string>();
        var scene = new HeardCalls(heard);
        Assert.True(host.CreateRoom(name, new RoomOptions(2)));
        await Waiting.UntilAsync(() => host.InRoom, "the room made", host);
        Assert.True(guest.JoinRoom(name));
        await Waiting.UntilAsync(() => guest.InRoom, "the guest in the room", host, guest);
        host.BindScene(scene);
        guest.SendToAll(12, "Hello", ["RED"]);

        await Waiting.UntilAsync(() => heard.Contains("Hello"), "the guest's call relayed to the host", host, guest);
    }
}
