/*
 * Opens 40 signed-in hub connections and compares the number of live accounts contexts before and
 * after, to show that an open connection does not keep one to itself. The accounts are made before
 * the first reading, so that their creation is not part of the difference.
 */
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>Alone, since the contexts are counted for the whole process.</summary>
[CollectionDefinition(nameof(HubConnectionResourcesTests), DisableParallelization = true)]
public sealed class HubConnectionResourcesCollection;

[Collection(nameof(HubConnectionResourcesTests))]
public sealed class HubConnectionResourcesTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const int Players = 40;

    [Fact]
    public async Task SignedInHubConnections_WhileTheyStayOpen_HoldNoAccountsContextEach()
    {
        var tokens = new List<string>();
        for (var i = 0; i < Players; i++)
        {
            tokens.Add((await server.NewAccountAsync()).Token);
        }

        using var contexts = new ActiveDbContexts();
        var before = await contexts.NextAsync().WaitAsync(TimeSpan.FromSeconds(30));
        var clients = new List<SignalRRoomClient>();
        try
        {
            foreach (var token in tokens)
            {
                clients.Add(await server.ConnectAsync($"Player {clients.Count}", token));
            }

            var after = await contexts.NextAsync().WaitAsync(TimeSpan.FromSeconds(30));

            // The connections must still be open after the second reading, or the low count would
            // prove nothing.
            Assert.True(clients.All(c => c.IsConnected));
            // One context per connection would add about 40. The bound of 20 leaves room for
            // contexts alive for other reasons at the moment of reading.
            Assert.True(after - before < Players / 2, $"{after - before} more accounts contexts alive with {Players} players connected");
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }
}
