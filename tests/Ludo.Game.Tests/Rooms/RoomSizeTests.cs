/*
 * Checks that the in-process room service creates rooms for two or four players and refuses the
 * other sizes tried, from zero to five, through its failure event.
 */
using Ludo.Engine.Time;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Tests.Rooms;

public sealed class RoomSizeTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void CreateRoom_InProcess_TakesOnlyTwoOrFourPlaces(int places, bool made)
    {
        var service = new InProcessRoomService(new VirtualClock(), LatencyModel.None);
        var client = service.Connect("Ann");
        string? refusal = null;
        client.CreateRoomFailed += reason => refusal = reason;

        client.CreateRoom("Table", new RoomOptions(places));
        // The answer reaches the client during Pump; without latency one call is enough.
        client.Pump();

        Assert.Equal(made, client.InRoom);
        Assert.Equal(made, refusal is null);
    }
}
