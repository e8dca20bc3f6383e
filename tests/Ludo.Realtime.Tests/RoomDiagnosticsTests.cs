using System.Numerics;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class RoomDiagnosticsTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public async Task Diagnostics_CallsSentToTheRoom_SenderHearsItsOwnCallsAndEveryClientAppliesOneNumberedOrder()
    {
        var room = await TestRoom.OpenAsync(server, players: 3);
        var applied = room.Clients.Select(_ => new List<RoomMessage>()).ToArray();
        for (var i = 0; i < room.Clients.Count; i++)
        {
            var own = applied[i];
            room.Clients[i].MessageApplied += own.Add;
        }

        var sent = new List<WireCall>();
        room.Clients[0].CallSent += sent.Add;
        var seat = room.Clients[0].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        var otherSeat = room.Clients[1].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes.All(s => s.Objects.Count == 2), "the seats everywhere", room.All);

        room.Clients[0].SendToAll(seat, "Ping", [1, "at once"]);
        room.Clients[0].SendInRoomOrder(seat, "Pong", [2]);
        room.Clients[1].SendToAll(otherSeat, "Ping", [3, "from another"]);
        await Eventually.HoldsAsync(() => applied.All(a => a.Count(m => m.Kind == RoomMessageKind.RemoteCall) == 3), "every call applied everywhere", room.All);

        Assert.Equal([("Ping", false), ("Pong", true)], sent.Select(c => (c.Method, c.InRoomOrder)));
        Assert.All(sent, call => Assert.Equal(1, call.SenderActor));

        // Every client applies the same messages under the same numbers, one after the other, its own echoes included.
        var orders = applied.Select(a => a.SkipWhile(m => m.Kind != RoomMessageKind.ObjectSpawned)
            .Select(m => $"{m.Sequence}:{m.Kind}:{m.Call?.SenderActor}:{m.Call?.Method}").ToList()).ToList();
        Assert.All(orders, order => Assert.Equal(orders[0], order));
        Assert.All(applied, a => Assert.Equal(Enumerable.Range((int)a[0].Sequence, a.Count).Select(n => (long)n), a.Select(m => m.Sequence)));
    }
}
