/*
 * Plays whole windows against each other at an OnlineTable, where each seat has its own room
 * client, screens and list of menus. The tests start a match, step the table until a condition
 * holds, and look at what each window shows. They cover the seat each player views from, leaving
 * back to a new menu, and which scene takes the room's messages.
 */
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Window;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Desktop.Tests.Online;

public sealed class OnlineMatchScreenTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void LevelLoadRequested_MasterStartsTheMatch_EveryWindowShowsTheMatchFromItsOwnSeat(int players)
    {
        var table = new OnlineTable(players);

        table.StartMatch();
        // The screen, the seat and its colour need not appear in the same step, so each link may
        // still be null while waiting.
        table.RunUntil(() => table.Seats.All(s => s.Screens.Current.Scene?.GetService<GameManager>()?.LocalSeat?.myColor is not null));

        foreach (var seat in table.Seats)
        {
            var scene = seat.Screens.Current.Scene!;
            var color = LudoColors.OfActor(players, seat.Room.LocalActorNumber);
            Assert.IsType<OnlineMatchScreen>(seat.Screens.Current);
            Assert.Same(seat.Room, scene.GetService<IRoomClient>());
            Assert.Equal(color, scene.RequireService<GameManager>().LocalSeat!.myColor);
            // Red and yellow view the board unturned, the other colours from the opposite side.
            Assert.Equal(color is LudoColors.Red or LudoColors.Yellow ? 0 : 180, ScreenMapping.CameraDegreesOf(scene));
        }

        // As many scenes as players: no two windows share one.
        Assert.Equal(players, table.Seats.Select(s => s.Screens.Current.Scene).Distinct().Count());
    }

    [Fact]
    public void LeaveButton_InAnOnlineMatch_LeavesTheRoomAndComesBackToAFreshMenu()
    {
        var table = new OnlineTable(2);
        table.StartMatch();
        var leaver = table.Seats[1];
        var stayer = table.Seats[0];

        leaver.Screens.Current.Scene!.Find("LeaveMatch")!.RequireComponent<Button>().Press();
        table.RunUntil(() => leaver.Screens.Current.Kind == ScreenKind.Menu);

        Assert.False(leaver.Room.InRoom);
        // Menus[0] is the one from before the match; leaving must build a second rather than show
        // the first again.
        Assert.Equal(2, leaver.Menus.Count);
        Assert.Same(leaver.Menus[1], leaver.Screens.Current);
        Assert.IsType<OnlineMatchScreen>(stayer.Screens.Current);
        // The stayer learns of the departure through its own room messages, so its player count
        // drops only after further steps.
        table.RunUntil(() => stayer.Room.Players.Count == 1);
    }

    [Fact]
    public void RoomClient_AcrossTheMatchAndBack_IsPumpedOnlyByTheSceneOnShow()
    {
        var table = new OnlineTable(2);
        var master = table.Seats[0];
        var guest = table.Seats[1];
        // Kept so that it can be stepped by hand once it is off show.
        var menu = guest.Menus[0].Scene;
        table.StartMatch();
        var match = guest.Screens.Current.Scene!;

        // The match scene takes the room's messages once it has started, after its first frame.
        guest.Screens.Step();
        // Changing the room's state leaves messages waiting at the guest.
        master.Room.SetRoomState(isOpen: false, isVisible: false);
        var waiting = guest.Room.PendingCount;
        menu.Step();
        // Guards the next check, which would prove nothing with an empty queue.
        Assert.True(waiting > 0);
        Assert.Equal(waiting, guest.Room.PendingCount);
        guest.Screens.Step();
        Assert.Equal(0, guest.Room.PendingCount);

        match.Find("LeaveMatch")!.RequireComponent<Button>().Press();
        table.RunUntil(() => guest.Screens.Current.Kind == ScreenKind.Menu);
        // Gives the guest new messages after the match, this time to be left alone by the old
        // match scene and taken by the new menu.
        guest.Room.JoinLobby();
        waiting = guest.Room.PendingCount;
        match.Step();
        Assert.True(waiting > 0);
        Assert.Equal(waiting, guest.Room.PendingCount);
        guest.Screens.Step();
        Assert.Equal(0, guest.Room.PendingCount);
    }
}
