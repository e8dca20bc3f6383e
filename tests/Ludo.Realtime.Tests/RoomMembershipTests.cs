/*
 * Checks who gets into a room, under which actor number, and who is master, with real clients on
 * one server shared by the class. Each test connects clients, asks for a room operation and waits
 * with Eventually.HoldsAsync, which pumps the clients given to it, before it asserts. RoomEvents
 * wraps a client and records its callbacks, so refusals and master switches can be counted. Since
 * the tests share the server, room names carry a random part to keep them apart.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class RoomMembershipTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public async Task Room_PlayersJoinInTurn_GetActorNumbersInJoinOrderAndTheFirstIsMaster()
    {
        // Cut to 20 characters: "Order " takes 6, which leaves 14 random hex digits.
        var room = $"Order {Guid.NewGuid():N}"[..20];
        var ann = new RoomEvents(await server.ConnectAsync("Ann"));
        var bob = new RoomEvents(await server.ConnectAsync("Bob"));
        var cid = new RoomEvents(await server.ConnectAsync("Cid"));

        ann.Client.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => ann.Client.InRoom, "the creator in its room", ann.Client);
        // Each entry is awaited before the next join is sent, because actor numbers follow the
        // order in which the server takes the joins.
        bob.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => bob.Client.InRoom, "the second player in the room", bob.Client);
        cid.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => cid.Client.InRoom && ann.Client.Players.Count == 3 && bob.Client.Players.Count == 3,
            "everyone seeing three players", ann.Client, bob.Client, cid.Client);

        Assert.Equal([1, 2, 3], [ann.Client.LocalActorNumber, bob.Client.LocalActorNumber, cid.Client.LocalActorNumber]);
        foreach (var client in new[] { ann.Client, bob.Client, cid.Client })
        {
            Assert.Equal(["Ann", "Bob", "Cid"], client.Players.Select(p => p.NickName));
            Assert.Equal(new RoomInfo(room, 3, 4, true, true), client.CurrentRoom);
        }

        Assert.True(ann.Client.IsMasterClient);
        Assert.False(bob.Client.IsMasterClient);
        // Ann hears of those who entered after her; her own entry is not among them.
        Assert.Equal([2, 3], ann.Entered.Select(p => p.ActorNumber));
    }

    [Fact]
    public async Task Room_MasterLeaves_LowestRemainingActorBecomesMasterAndNumbersAreNotReused()
    {
        var room = $"Handover {Guid.NewGuid():N}"[..20];
        var ann = new RoomEvents(await server.ConnectAsync("Ann"));
        var bob = new RoomEvents(await server.ConnectAsync("Bob"));
        var cid = new RoomEvents(await server.ConnectAsync("Cid"));
        ann.Client.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => ann.Client.InRoom, "the creator in its room", ann.Client);
        bob.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => bob.Client.InRoom, "the second player in the room", bob.Client);
        cid.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => ann.Client.Players.Count == 3 && bob.Client.Players.Count == 3 && cid.Client.InRoom, "three players", ann.Client, bob.Client, cid.Client);

        ann.Client.LeaveRoom();
        // Ann is pumped as well, since her own leaving is also learned through her main loop.
        await Eventually.HoldsAsync(() => !ann.Client.InRoom && bob.Client.IsMasterClient && cid.Client.Players.Count == 2,
            "the master gone and actor 2 master", ann.Client, bob.Client, cid.Client);

        Assert.Equal(1, ann.Left);
        // One switch only, to actor 2, the lower of the remaining 2 and 3.
        Assert.Equal([2], bob.MasterSwitches);
        Assert.Equal([2], cid.MasterSwitches);
        Assert.Equal(1, Assert.Single(cid.Departed).ActorNumber);
        Assert.False(cid.Client.IsMasterClient);

        ann.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => ann.Client.InRoom && bob.Client.Players.Count == 3, "the first player back", ann.Client, bob.Client);
        // Numbers 1 to 3 were handed out before, so the returning player gets 4 instead of her old
        // 1, and having made the room does not give her the master role back.
        Assert.Equal(4, ann.Client.LocalActorNumber);
        Assert.False(ann.Client.IsMasterClient);
    }

    /// <summary>
    /// The number is how many members connect before the late one: 2 fill a room of two places, 1
    /// is just the creator, and 0 means the room is not made at all, so its options go unused. The
    /// last text must occur in the refusal.
    /// </summary>
    public static TheoryData<string, RoomOptions, int, string> RefusedJoins => new()
    {
        { "full", new RoomOptions(2), 2, "full" },
        { "closed when made", new RoomOptions(4, IsOpen: false), 1, "closed" },
        { "missing", new RoomOptions(4), 0, "no room" },
    };

    [Theory]
    [MemberData(nameof(RefusedJoins))]
    public async Task JoinRoom_RoomThatTakesNoJoin_IsRefusedWithItsReason(string situation, RoomOptions options, int members, string reason)
    {
        // The longest situation, "closed when made", takes 17 characters with its space, so 7
        // random digits are left of the 24.
        var room = $"{situation} {Guid.NewGuid():N}"[..24];
        for (var i = 0; i < members; i++)
        {
            var member = await server.ConnectAsync("Member");
            if (i == 0)
            {
                member.CreateRoom(room, options);
            }
            else
            {
                member.JoinRoom(room);
            }

            // Waiting inside the loop makes sure the room exists before the second member joins
            // it, and that all places meant to be taken are taken before the late client asks.
            await Eventually.HoldsAsync(() => member.InRoom, "the room made and filled", member);
        }

        var late = new RoomEvents(await server.ConnectAsync("Late"));
        late.Client.JoinRoom(room);
        // Answered turns true on a success as well as on a refusal, so a join that wrongly
        // succeeds fails at the assertions below and not by running out of time.
        await Eventually.HoldsAsync(() => late.Answered, "an answer to the join", late.Client);

        Assert.False(late.Client.InRoom);
        Assert.Contains(reason, Assert.Single(late.JoinFailures), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task JoinRoom_MasterClosedTheRoom_IsRefused()
    {
        var room = $"Closing {Guid.NewGuid():N}"[..20];
        var master = await server.ConnectAsync("Master");
        master.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => master.InRoom, "the room made", master);

        master.SetRoomState(isOpen: false, isVisible: true);
        // The join must not overtake the closing, so the master has to see the new state first. A
        // null CurrentRoom does not satisfy the comparison with false, so losing the room cannot
        // pass for closing it.
        await Eventually.HoldsAsync(() => master.CurrentRoom?.IsOpen == false, "the room closed", master);
        var late = new RoomEvents(await server.ConnectAsync("Late"));
        late.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => late.Answered, "an answer to the join", late.Client);

        Assert.Contains("closed", Assert.Single(late.JoinFailures), StringComparison.Ordinal);
    }

    [Fact]
    public async Task CreateRoom_NameInUse_IsRefusedAndTheRoomKeepsItsMembers()
    {
        var room = $"Taken {Guid.NewGuid():N}"[..20];
        var first = await server.ConnectAsync("First");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);

        var second = new RoomEvents(await server.ConnectAsync("Second"));
        second.Client.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => second.Answered, "an answer to the create", second.Client);

        Assert.Contains("already exists", Assert.Single(second.CreateFailures), StringComparison.Ordinal);
        // Something that must not happen cannot be waited for, so the first client handles what
        // has reached it and its player list is then checked once.
        first.Pump();
        Assert.Single(first.Players);
    }

    [Fact]
    public async Task JoinRandomRoom_OpenRoomWithAPlace_JoinsItAndClosedOrFullOnesAreSkipped()
    {
        // Random joins see every room of the server, so this class's rooms are made here and nowhere else.
        var full = await server.ConnectAsync("Full");
        var fullName = $"R-full {Guid.NewGuid():N}"[..16];
        full.CreateRoom(fullName, new RoomOptions(2));
        // The filler can only join by name once this room exists; the other rooms do not depend on
        // each other and are awaited together below.
        await Eventually.HoldsAsync(() => full.InRoom, "the room to fill made", full);
        var filler = await server.ConnectAsync("Filler");
        filler.JoinRoom(fullName);
        var closed = await server.ConnectAsync("Closed");
        closed.CreateRoom($"R-closed {Guid.NewGuid():N}"[..16], new RoomOptions(4, IsOpen: false));
        var hidden = await server.ConnectAsync("Hidden");
        hidden.CreateRoom($"R-hidden {Guid.NewGuid():N}"[..16], new RoomOptions(4, IsVisible: false));
        var open = await server.ConnectAsync("Open");
        var openName = $"R-open {Guid.NewGuid():N}"[..16];
        open.CreateRoom(openName, new RoomOptions(2));
        // The filler must be in before anyone joins at random, or the room meant to be full would
        // still have a place.
        await Eventually.HoldsAsync(() => filler.InRoom && closed.InRoom && hidden.InRoom && open.InRoom, "four rooms made", filler, closed, hidden, open);

        var joiner = new RoomEvents(await server.ConnectAsync("Joiner"));
        joiner.Client.JoinRandomRoom();
        await Eventually.HoldsAsync(() => joiner.Answered, "an answer to the random join", joiner.Client);
        Assert.Equal(openName, joiner.Client.CurrentRoom?.Name);
        // Number 2 follows the room's maker, and with two places the room is now full. That sets
        // up the next join, which finds the four rooms made here full, closed or hidden.
        Assert.Equal(2, joiner.Client.LocalActorNumber);

        var nextJoiner = new RoomEvents(await server.ConnectAsync("Next"));
        nextJoiner.Client.JoinRandomRoom();
        await Eventually.HoldsAsync(() => nextJoiner.Answered, "an answer to the second random join", nextJoiner.Client);
        Assert.Contains("No open room", Assert.Single(nextJoiner.RandomJoinFailures), StringComparison.Ordinal);
    }
}
