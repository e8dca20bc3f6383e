/*
 * Checks that an object made by one client appears on the others with its owner and place, and
 * goes when its owner leaves. Each client's scene records the objects it was told of, and a client
 * that joins late shows what the room still keeps for newcomers.
 */
using System.Numerics;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class NetworkObjectTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public async Task Instantiate_InARoom_ReachesEveryClientAndALateJoinerWithOwnerAndPlace()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var seat = room.Clients[1].Instantiate("Seat", new Vector3(1, 2, 3), new Vector3(0, 0, 180));
        Assert.Equal(2001, seat);
        // The maker has its own object at once, without a wait; the other client has to be waited
        // for.
        Assert.True(room.Scenes[1].Objects.ContainsKey(seat));
        await Eventually.HoldsAsync(() => room.Scenes[0].Objects.ContainsKey(seat), "the seat on the other client", room.All);

        var late = await server.ConnectAsync("Late");
        late.JoinRoom(room.Name);
        await Eventually.HoldsAsync(() => late.InRoom, "the late joiner in the room", late);
        // The scene is made after the join is complete and must still hold the earlier seat, with
        // no further wait.
        var lateScene = new RecordingScene(late);

        var copy = Assert.Contains(seat, lateScene.Objects);
        Assert.Equal(2, copy.OwnerActor);
        Assert.Equal("Seat", copy.Resource);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(new Vector3(0, 0, 180), copy.EulerAngles);
    }

    [Fact]
    public async Task OwnerLeaves_ItsObjectsAreRemovedEverywhereAndNotGivenToLaterJoiners()
    {
        var room = await TestRoom.OpenAsync(server, players: 3);
        var leaving = room.Clients[1].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        var staying = room.Clients[2].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes[0].Objects.Count == 2, "both seats on the first client", room.All);

        room.Clients[1].LeaveRoom();
        await Eventually.HoldsAsync(() => !room.Scenes[0].Objects.ContainsKey(leaving) && !room.Scenes[2].Objects.ContainsKey(leaving),
            "the leaver's seat removed", room.All);
        Assert.Contains(staying, room.Scenes[0].Objects);

        var late = await server.ConnectAsync("Late");
        late.JoinRoom(room.Name);
        await Eventually.HoldsAsync(() => late.InRoom, "the late joiner in the room", late);
        // The whole set is compared, so the leaver's seat coming back would fail as surely as the
        // remaining seat missing.
        Assert.Equal([staying], new RecordingScene(late).Objects.Keys);
    }
}
