/*
 * Floods one room with the largest allowed calls to see that a member who stops reading costs the
 * server a bounded amount of memory. Three members take part: a watcher that is pumped and sees
 * who is away, a raw sender, and a connection that never reads. The flood runs until that reader
 * is dropped or a limit is reached, then a marker call shows the room still works. Last, the peaks
 * recorded by RoomMemory are compared with the bounds in RoomGrain and RoomPushRelay.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests;

/// <summary>A room flooded with the largest calls it takes, with a member that never reads, stays within its memory bounds.</summary>
public sealed class RoomMemoryTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const int Piece = 12;

    /// <summary>Far more than the bounds hold: the flood stops once the reader is dropped, long before this.</summary>
    private const int MostCalls = 200_000;

    /// <summary>
    /// As many arguments as the rules allow, each a text of the greatest length made of its own
    /// letter.
    /// </summary>
    private static readonly WireArgument[] Largest =
        [.. Enumerable.Range(0, RoomRules.MaxArguments).Select(i => new WireArgument(null, new string((char)('a' + i), RoomRules.MaxTextLength)))];

    [Fact]
    public async Task Flood_AMemberNeverReads_ItIsDroppedTheOthersGoOnAndMemoryStaysBounded()
    {
        // Taken from the running server's own services, so the peaks read here are those of the
        // room under test.
        var memory = server.Services.GetRequiredService<RoomMemory>();
        var name = $"Flood {Guid.NewGuid():N}"[..20];
        var watcher = await server.ConnectAsync("Watcher");
        watcher.CreateRoom(name, new RoomOptions(4));
        await Eventually.HoldsAsync(() => watcher.InRoom, "the room made", watcher);
        var marker = new RecordingScene(watcher);
        await using var sender = await server.RawAsync();
        Assert.NotNull((await sender.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, name, "Sender")).Room);
        await using var stalled = await NeverReadingConnection.ConnectAsync(server.Address, (await server.NewAccountAsync()).Token);
        var stalledActor = await stalled.JoinRoomAsync(name, "Stalled");
        await Eventually.HoldsAsync(() => watcher.Players.Count == 3, "three in the room", watcher);

        var sent = 0;
        // Ends when the reader is seen away, when a connection's queue has passed its bound, or at
        // the cap on calls, so a server that fails to drop the reader cannot keep the test running
        // forever.
        while (!watcher.IsAway(stalledActor) && memory.MostQueuedForAConnection <= RoomPushRelay.MaxQueuedBytes && sent < MostCalls)
        {
            for (var i = 0; i < 100; i++, sent++)
            {
                await sender.SendAsync(RoomHubRoutes.SendToAll, Piece, "Flood", Largest, 0L);
            }

            // SendAsync does not wait for the hub method to finish, but InvokeAsync does, so this
            // call paces the flood after every 100 sends and brings a server error to light.
            await sender.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "Flood", Largest, 0L);
            // Without pumping, the watcher would not learn that the reader is away and the loop
            // condition could not change.
            watcher.Pump();
        }

        await Eventually.HoldsAsync(() => watcher.IsAway(stalledActor), () => $"the reader that never reads to be dropped after {sent} calls", watcher);

        await sender.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "Marker", Array.Empty<WireArgument>(), 0L);
        await Eventually.HoldsAsync(() => marker.Calls.Any(c => c.Call.Method == "Marker"), "the watcher to hear the room go on", watcher);

        var largest = RoomMessageSize.Of(new RoomMessage { RoomId = new string('r', 32), Sequence = 1, Kind = RoomMessageKind.RemoteCall, Call = new WireCall(Piece, "Flood", Largest, 2) });
        // The margin is one largest message to either side. The lower end matters too: it shows
        // that the flood really filled the room's log, without which the upper bound would prove
        // nothing.
        Assert.InRange(memory.MostKeptByARoom, RoomGrain.MaxKeptBytes - largest, RoomGrain.MaxKeptBytes + largest);
        // Here the lower end is 0, as the test does not require the queue to have been filled.
        Assert.InRange(memory.MostQueuedForAConnection, 0, RoomPushRelay.MaxQueuedBytes + largest);
    }
}
