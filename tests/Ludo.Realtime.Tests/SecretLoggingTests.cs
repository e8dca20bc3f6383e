/*
 * Runs a player's secrets through a server that logs at Trace and then searches the captured lines
 * for them. The test signs in, makes a room, drops the connection, rejoins with the reconnect key
 * from a second one and connects a third with the token in the query string. After that it first
 * checks that the log holds the lines it should, and only then that the token and the key are
 * absent.
 */
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests;

/// <summary>Session tokens and reconnect keys reach no log, even with every category at Trace.</summary>
public sealed class SecretLoggingTests(SecretLoggingTests.TraceLogServer server) : IClassFixture<SecretLoggingTests.TraceLogServer>
{
    public sealed class TraceLogServer : RealtimeServer
    {
        /// <summary>
        /// Logging uses the level of the longest matching category prefix, so Default alone would
        /// not override a level set for one of the narrower categories.
        /// </summary>
        public TraceLogServer()
            : base(new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Trace",
                ["Logging:LogLevel:Microsoft"] = "Trace",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
                ["Logging:LogLevel:Microsoft.EntityFrameworkCore"] = "Trace",
                ["Logging:LogLevel:Orleans"] = "Trace",
            })
        {
        }

        /// <summary>
        /// A property initializer runs before the base constructor in C#, so Log is already there
        /// if ConfigureServices is called during base construction.
        /// </summary>
        public CapturedLog Log { get; } = new();

        /// <summary>
        /// The server logs into the same instance that the test reads through Log.
        /// </summary>
        protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<ILoggerProvider>(Log);
    }

    [Fact]
    public async Task Secrets_SignInRoomEntryAndRejoinAtTrace_NeverReachTheLog()
    {
        var (customerId, token) = await server.NewAccountAsync();
        // With its leading slash the path would be resolved from the root of the host; without it,
        // it is resolved relative to the server's address.
        var hub = new Uri(server.Address, RoomHubRoutes.Path.TrimStart('/'));
        var nickName = $"Ann#{customerId}#";
        var room = $"Secret {Guid.NewGuid():N}"[..20];

        // The token reaches the server in two ways, as the connection's access token and as an
        // argument of the UseAccount call below, and either could end up in a log line.
        var first = await ConnectAsync(new HubConnectionBuilder().WithUrl(hub, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)));
        Assert.True(await first.InvokeAsync<bool>(RoomHubRoutes.UseAccount, token));
        var entered = await first.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, room, 2, true, true, nickName);
        // Stops the test if there is no key, because the search at the end would have nothing to
        // look for.
        var key = entered.ReconnectKey ?? throw new InvalidOperationException("entering the room handed out no reconnect key");
        await first.DisposeAsync();

        var again = await ConnectAsync(new HubConnectionBuilder().WithUrl(hub, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)));
        var rejoined = await again.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room, key, 0L);
        Assert.NotNull(rejoined.Room);

        // A browser's SignalR client can send no headers on a WebSocket, so it puts the token in the query string.
        var browserLike = await ConnectAsync(new HubConnectionBuilder().WithUrl(new Uri(hub + "?access_token=" + Uri.EscapeDataString(token))));
        await browserLike.InvokeAsync<ServerInfo>(RoomHubRoutes.GetServerInfo);
        await again.DisposeAsync();
        await browserLike.DisposeAsync();

        var lines = server.Log.Lines;
        // These three checks give the two searches after them their worth: a log that is empty,
        // too coarse or lacks the request with the token would contain no secret either. The third
        // one also shows that the request was logged with its token replaced.
        Assert.Contains(lines, l => l.StartsWith("Trace ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Debug Microsoft.AspNetCore.SignalR", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("/hubs/rooms/negotiate?access_token=[redacted]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The connection is returned started, and the caller disposes it.
    /// </summary>
    private static async Task<HubConnection> ConnectAsync(IHubConnectionBuilder builder)
    {
        var connection = builder.Build();
        await connection.StartAsync();
        return connection;
    }
}
