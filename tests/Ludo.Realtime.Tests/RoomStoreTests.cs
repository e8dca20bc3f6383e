/*
 * Tests RedisRoomStore against a redis-server started for the test. A room is written under a
 * claim number: ClaimNewAsync starts one, and ClaimKeptAsync reads a kept room while taking a
 * newer claim, which makes earlier ones stale. Reading a room back therefore ends the right to
 * write under the claim held before, and the tests have to claim again before their next save. The
 * State and Message helpers build contents whose values follow from the sequence number, so what
 * comes back can be checked.
 */
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Ludo.Server.Rooms.Keeping;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;

namespace Ludo.Realtime.Tests;

/// <summary>The rooms' store on a real redis-server: only a room's latest claim writes, and what is written comes back whole.</summary>
public sealed class RoomStoreTests : IAsyncLifetime
{
    private RedisServer? _redis;
    private RedisRoomStore? _store;
    private ServiceProvider? _services;

    /// <summary>
    /// Set by InitializeAsync, which xUnit runs before the test method. xUnit makes a new instance
    /// for each test, so each has its own server and store.
    /// </summary>
    private RedisRoomStore Store => _store!;

    public async Task InitializeAsync()
    {
        _redis = await RedisServer.StartAsync();
        // Types in exactly RoomMessage's namespace go through the JSON serializer; the assembly of
        // StoredRoom is added for the stored types themselves.
        _services = new ServiceCollection()
            .AddSerializer(s => s.AddAssembly(typeof(StoredRoom).Assembly).AddJsonSerializer(t => t.Namespace == typeof(RoomMessage).Namespace))
            .BuildServiceProvider();
        _store = new RedisRoomStore(_redis.Connection, $"store-test-{Guid.NewGuid():N}", _services.GetRequiredService<Serializer>());
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse order of making: the store uses the serializer and the Redis
        // connection, so it goes before both.
        await Store.DisposeAsync();
        await _services!.DisposeAsync();
        await _redis!.DisposeAsync();
    }

    [Fact]
    public async Task Save_UnderAnOlderClaim_IsRefusedAndChangesNothing()
    {
        var first = await Store.ClaimNewAsync("Room A");
        Assert.True(await Store.SaveAsync("Room A", first, State(sequence: 2), [Message(1), Message(2)], newLog: true));

        var kept = await Store.ClaimKeptAsync("Room A");
        Assert.NotNull(kept);
        Assert.True(kept.Claim > first);

        // Both the state and the message carry 3, so a refused save that still wrote either one
        // would show in the checks below.
        Assert.False(await Store.SaveAsync("Room A", first, State(sequence: 3), [Message(3)], newLog: false));
        var again = await Store.ClaimKeptAsync("Room A");
        Assert.Equal(2, again!.State.Sequence);
        Assert.Equal([1L, 2L], again.Messages.Select(m => m.Message.Sequence));
    }

    [Fact]
    public async Task Save_AddsMessagesInOrder_AndANewLogStartsThemAgain()
    {
        var claim = await Store.ClaimNewAsync("Room B");
        Assert.True(await Store.SaveAsync("Room B", claim, State(sequence: 2), [Message(1), Message(2)], newLog: true));
        Assert.True(await Store.SaveAsync("Room B", claim, State(sequence: 3), [Message(3)], newLog: false));
        Assert.Equal([1L, 2L, 3L], (await Store.ClaimKeptAsync("Room B"))!.Messages.Select(m => m.Message.Sequence));

        // The read just above already took a newer claim, so the one from ClaimNewAsync could no
        // longer save.
        var now = (await Store.ClaimKeptAsync("Room B"))!.Claim;
        // With newLog true, messages 1 to 3 are dropped and just 4 and 5 remain; with false, as
        // before, the new message was added behind the old ones.
        Assert.True(await Store.SaveAsync("Room B", now, State(sequence: 5), [Message(4), Message(5)], newLog: true));
        var kept = await Store.ClaimKeptAsync("Room B");
        Assert.Equal([4L, 5L], kept!.Messages.Select(m => m.Message.Sequence));
        Assert.Equal("Ludo", kept.Messages[0].Message.Call!.Method);
        // Message(4) was stored with 4 + 0.5, so the fraction has to survive the round trip.
        Assert.Equal(4.5, kept.Messages[0].RoomTime);
        Assert.Equal(5, kept.State.Sequence);
        Assert.Equal(new RoomSettings(4, true, true) { Code = "ABC123" }, kept.State.Settings);
    }

    [Fact]
    public async Task Rooms_NeverMadeOrForgotten_AreNotKept()
    {
        Assert.Null(await Store.ClaimKeptAsync("Never made"));
        Assert.DoesNotContain("Never made", await Store.RoomNamesAsync());

        var claim = await Store.ClaimNewAsync("Room C");
        Assert.True(await Store.SaveAsync("Room C", claim, State(sequence: 1), [Message(1)], newLog: true));
        Assert.Contains("Room C", await Store.RoomNamesAsync());

        // A forget under an old claim is an activation left over from before: the room stays.
        var taken = (await Store.ClaimKeptAsync("Room C"))!.Claim;
        await Store.ForgetAsync("Room C", claim);
        Assert.Contains("Room C", await Store.RoomNamesAsync());

        // At this point the latest claim is the one in taken, so this number is ahead of it. A
        // forget needs the exact current claim; a higher one does not do.
        await Store.ForgetAsync("Room C", taken + 1);
        Assert.Contains("Room C", await Store.RoomNamesAsync());
        // Claimed afresh and used at once, so this forget is the one that counts: it removes the
        // name from the list as well as the room's contents.
        var current = (await Store.ClaimKeptAsync("Room C"))!.Claim;
        await Store.ForgetAsync("Room C", current);
        Assert.DoesNotContain("Room C", await Store.RoomNamesAsync());
        Assert.Null(await Store.ClaimKeptAsync("Room C"));
    }

    private static StoredRoom State(long sequence) => new()
    {
        RoomId = "room-id",
        Settings = new RoomSettings(4, true, true) { Code = "ABC123" },
        NextActor = 3,
        Master = 1,
        Sequence = sequence,
        Objects = [new WireObject(1001, "PlayerSeat", 1, new WireVector(0, 0, 0), new WireVector(0, 0, 0))],
        Dice = new StoredDice(new byte[32], 7, false),
    };

    /// <summary>
    /// The sequence also becomes the call's argument, and plus a half its room time, both in the
    /// call and beside it, so mixed-up messages can be told apart.
    /// </summary>
    private static StoredMessage Message(long sequence) => new(
        new RoomMessage
        {
            RoomId = "room-id",
            Sequence = sequence,
            Kind = RoomMessageKind.RemoteCall,
            Call = new WireCall(1001, "Ludo", [WireArgument.Of((int)sequence)], 1) { InRoomOrder = true, RoomTime = sequence + 0.5 },
        },
        DateTime.UtcNow,
        sequence + 0.5);
}
