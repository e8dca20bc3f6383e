/*
 * Checks what happens when a master client stays disconnected longer than the server holds its
 * place. The other client must see the player leave, its object vanish and the master role pass to
 * itself, and only then may the dropped client return, to learn that it is out of the room.
 */
using System.Numerics;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class ReconnectHoldTests(ShortHoldServer server) : IClassFixture<ShortHoldServer>
{
    [Fact]
    public async Task Reconnect_AfterTheHold_PlayerHasLeftItsObjectsAreGoneAndTheMasterHandedOver()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var master = new RoomEvents(room.Clients[0]);
        var stayer = new RoomEvents(room.Clients[1]);
        var viewId = master.Client.Instantiate("Marker", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes[1].Objects.ContainsKey(viewId), "the master's object on the other client", room.All);
        // Holds back the dropped client's return until the test completes it, so the hold runs out
        // however slow the machine is.
        var comeBack = new TaskCompletionSource();

        await master.Client.DropConnectionAsync(comeBack.Task);
        await Eventually.HoldsAsync(
            () => stayer.Client.IsMasterClient && stayer.Departed.Count == 1 && !room.Scenes[1].Objects.ContainsKey(viewId),
            $"the dropped master gone after its {ShortHoldServer.Hold.TotalSeconds} s hold",
            room.All);
        comeBack.SetResult();
        await Eventually.HoldsAsync(() => !master.Client.InRoom, "the late client told it has left", master.Client);

        Assert.Equal(1, master.Left);
        Assert.False(master.Client.IsReconnecting);
        Assert.Equal(1, Assert.Single(stayer.Departed).ActorNumber);
        Assert.Equal([2], stayer.MasterSwitches);
        Assert.Equal([2], stayer.Client.Players.Select(p => p.ActorNumber));
    }
}
