/*
 * Checks what the clients' diagnostic events report: CallSent at the sender, MessageArrived as a
 * message comes off the wire, MessageApplied once the main loop handles it. Both tests open a
 * room, subscribe collectors, send calls and compare the sequence numbers collected.
 * Eventually.HoldsAsync pumps the clients handed to it until its condition holds, and a client
 * left out applies nothing meanwhile; the second test uses that to hold arrival and application
 * apart.
 */
using System.Collections.Concurrent;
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

        // Subscribed ahead of the Instantiate below, yet the assertion expects just Ping and Pong:
        // a spawn is not reported as a sent call.
        var sent = new List<WireCall>();
        room.Clients[0].CallSent += sent.Add;
        var seat = room.Clients[0].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        var otherSeat = room.Clients[1].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes.All(s => s.Objects.Count == 2), "the seats everywhere", room.All);

        room.Clients[0].SendToAll(seat, "Ping", [1, "at once"]);
        room.Clients[0].SendInRoomOrder(seat, "Pong", [2]);
        room.Clients[1].SendToAll(otherSeat, "Ping", [3, "from another"]);
        // Three is two calls from client 0 plus one from client 1, so the senders' own echoes have
        // to come back too.
        await Eventually.HoldsAsync(() => applied.All(a => a.Count(m => m.Kind == RoomMessageKind.RemoteCall) == 3), "every call applied everywhere", room.All);

        Assert.Equal([("Ping", false), ("Pong", true)], sent.Select(c => (c.Method, c.InRoomOrder)));
        Assert.All(sent, call => Assert.Equal(1, call.SenderActor));

        // Every client applies the same messages under the same numbers, one after the other, its own echoes included.
        var orders = applied.Select(a => a.SkipWhile(m => m.Kind != RoomMessageKind.ObjectSpawned)
            .Select(m => $"{m.Sequence}:{m.Kind}:{m.Call?.SenderActor}:{m.Call?.Method}").ToList()).ToList();
        Assert.All(orders, order => Assert.Equal(orders[0], order));
        // Compares with the run that starts at the client's own first number: a first of 4 and
        // five messages must read 4, 5, 6, 7, 8, so a gap, a repeat or a swap fails.
        Assert.All(applied, a => Assert.Equal(Enumerable.Range((int)a[0].Sequence, a.Count).Select(n => (long)n), a.Select(m => m.Sequence)));
    }

    [Fact]
    public async Task Diagnostics_MessagesFromTheRoom_ArrivalIsToldOnTheWireBeforeTheMainLoopAppliesTheSameNumbers()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var (sender, receiver) = (room.Clients[0], room.Clients[1]);
        var seat = sender.Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        // The spawn has to be applied before the collectors are attached, or it would count among
        // the three arrivals.
        await Eventually.HoldsAsync(() => room.Scenes[1].Objects.Count == 1, "the seat at the other client", room.All);

        // Arrivals are raised while the receiver's main loop stands still, so they can come from
        // another thread and need a concurrent collection; the applied numbers come from pumping
        // and fit a plain list.
        var arrived = new ConcurrentQueue<long>();
        var applied = new List<long>();
        receiver.MessageArrived += arrived.Enqueue;
        receiver.MessageApplied += message => applied.Add(message.Sequence);
        sender.SendToAll(seat, "Ping", [1]);
        sender.SendInRoomOrder(seat, "Pong", [2]);
        sender.SendToAll(seat, "Ping", [3]);

        // Only the sender is pumped: the receiver's messages come off the wire while its main loop stands still.
        await Eventually.HoldsAsync(() => arrived.Count == 3, "three arrivals at the receiver", sender);
        Assert.Empty(applied);
        Assert.True(receiver.HasArrivals);

        await Eventually.HoldsAsync(() => applied.Count == 3, "the three applied", receiver);
        // The arrivals are sorted first because only the set of numbers must match; the order is a
        // promise of the applied list alone.
        Assert.Equal(applied, arrived.Order());
        Assert.Equal(Enumerable.Range((int)applied[0], 3).Select(n => (long)n), applied);
    }
}
