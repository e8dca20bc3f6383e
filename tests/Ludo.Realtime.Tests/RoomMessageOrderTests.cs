/*
 * Tests RoomMessageOrder by itself, with no server: Begin names the room and the last sequence
 * already covered, Accept takes messages as they come, and TryTakeNext gives out the next number
 * or nothing. The tests feed it messages early, late, twice or for another room, then drain it and
 * compare the numbers.
 */
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Realtime.Tests;

public sealed class RoomMessageOrderTests
{
    /// <summary>
    /// Begin at 5 makes 6 the next number due. So 7 and 8 alone yield nothing while 6 is missing,
    /// and of 4, 5, 6, 6, 7 the first two are already covered and the second 6 is a repeat, which
    /// leaves 6 and 7.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 6, 7, 8 }, new long[] { 6, 7, 8 })]
    [InlineData(new long[] { 8, 6, 7 }, new long[] { 6, 7, 8 })]
    [InlineData(new long[] { 7, 8 }, new long[] { })]
    [InlineData(new long[] { 4, 5, 6, 6, 7 }, new long[] { 6, 7 })]
    public void TryTakeNext_MessagesInAnyOrder_GivesThemInRoomOrderAndAGapWaits(long[] arriving, long[] taken)
    {
        var order = new RoomMessageOrder();
        order.Begin("room", sequence: 5);
        foreach (var sequence in arriving)
        {
            order.Accept(Message("room", sequence));
        }

        Assert.Equal(taken, Drain(order));
    }

    [Fact]
    public void Begin_MessagesThatCameAheadOfTheJoin_AreKeptForThatRoomOnly()
    {
        var order = new RoomMessageOrder();
        order.Accept(Message("old room", 9));
        order.Accept(Message("new room", 4));
        order.Accept(Message("new room", 3));

        order.Begin("new room", sequence: 2);

        Assert.Equal([3, 4], Drain(order));
    }

    [Fact]
    public void Accept_AfterTheRoomWasLeft_TakesNothing()
    {
        var order = new RoomMessageOrder();
        order.Begin("room", sequence: 1);
        order.End();

        // Number 2 would be the next one due had the room not been left, so the empty result comes
        // from End and not from a gap.
        order.Accept(Message("room", 2));

        Assert.Empty(Drain(order));
    }

    /// <summary>
    /// Stops at the first refusal, so messages waiting behind a gap stay in the order and are not
    /// returned.
    /// </summary>
    private static List<long> Drain(RoomMessageOrder order)
    {
        var taken = new List<long>();
        while (order.TryTakeNext(out var message))
        {
            taken.Add(message.Sequence);
        }

        return taken;
    }

    private static RoomMessage Message(string room, long sequence) => new() { RoomId = room, Sequence = sequence, Kind = RoomMessageKind.RemoteCall };
}
