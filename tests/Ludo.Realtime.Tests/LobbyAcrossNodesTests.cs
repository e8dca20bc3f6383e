/*
 * Puts one lobby viewer on each of two nodes and checks that both see the same rooms, whichever
 * node a change came from. The first room exists before the viewers join and tests the initial
 * list; the second room and the guest come later and test the updates.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>Two server nodes joined through Redis clustering share one lobby: its reports reach the lobby's connections on both.</summary>
public sealed class LobbyAcrossNodesTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    [Fact]
    public async Task Lobby_RoomsOnOneNode_AreListedAndUpdatedOnBoth()
    {
        var lobbies = new[] { new LobbyView(await cluster.ConnectAsync(0, "Near")), new LobbyView(await cluster.ConnectAsync(1, "Far")) };
        var clients = lobbies.Select(l => l.Client).ToArray();
        var first = $"First {Guid.NewGuid():N}"[..20];
        var master = await cluster.ConnectAsync(0, "Master");
        master.CreateRoom(first, new RoomOptions(4));
        await Eventually.HoldsAsync(() => master.InRoom, "the first room made", master);
        Assert.All(clients, c => Assert.True(c.JoinLobby()));
        await Eventually.HoldsAsync(() => lobbies.All(l => l.Listed.ContainsKey(first)), "the first room in both lobbies' lists", clients);

        var second = $"Second {Guid.NewGuid():N}"[..20];
        var other = await cluster.ConnectAsync(1, "Other");
        other.CreateRoom(second, new RoomOptions(2));
        var guest = await cluster.ConnectAsync(1, "Guest");
        // The guest is connected to node 1 but the room was made through node 0, so the join
        // itself also crosses nodes.
        guest.JoinRoom(first);
        // A room not yet listed gives null, which equals neither count, so the wait goes on. The
        // second room holds only its maker, the first its master and the guest.
        await Eventually.HoldsAsync(
            () => lobbies.All(l => l.Listed.GetValueOrDefault(second)?.PlayerCount == 1 && l.Listed.GetValueOrDefault(first)?.PlayerCount == 2),
            "both lobbies told of the new room and the new player",
            [.. clients, master, other, guest]);
    }
}
