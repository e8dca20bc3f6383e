using System.Numerics;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>A room with clients that joined one after another, so that client i has actor number i + 1, each with a recording scene.</summary>
public sealed record TestRoom(string Name, IReadOnlyList<SignalRRoomClient> Clients, IReadOnlyList<RecordingScene> Scenes)
{
    public static async Task<TestRoom> OpenAsync(RealtimeServer server, int players, int maxPlayers = 4)
    {
        var name = $"Room {Guid.NewGuid():N}"[..20];
        var clients = new List<SignalRRoomClient>();
        for (var i = 0; i < players; i++)
        {
            var client = await server.ConnectAsync($"Player {i + 1}");
            if (i == 0)
            {
                client.CreateRoom(name, new RoomOptions(maxPlayers));
            }
            else
            {
                client.JoinRoom(name);
            }

            clients.Add(client);
            await Eventually.HoldsAsync(() => client.InRoom, $"player {i + 1} in the room", client);
        }

        var all = clients.ToArray();
        await Eventually.HoldsAsync(() => all.All(c => c.Players.Count == players), "everyone seeing everyone", all);
        return new TestRoom(name, clients, [.. clients.Select(c => new RecordingScene(c))]);
    }

    public SignalRRoomClient[] All => [.. Clients];

    /// <summary>
    /// Waits until the room has taken or refused everything the first client sent so far: a connection's calls are taken one
    /// at a time in the order sent, so a new object of that client reaching every member comes after them.
    /// </summary>
    public async Task HeardFirstClientAsync()
    {
        var marker = Clients[0].Instantiate("Marker", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => Scenes.All(s => s.Objects.ContainsKey(marker)), "the first client's marker everywhere", All);
    }
}
