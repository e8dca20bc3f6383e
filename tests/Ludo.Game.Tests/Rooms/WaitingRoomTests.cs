/*
 * Tests the waiting room as its players see it: the name list, the start and computer player
 * controls, starting the match, and going back to the lobby. Fill opens one menu client per
 * nickname, has the first create a room and the rest quick-start into it, and returns them in
 * joining order, so index 0 is the master. Tests then press buttons on the cards, run the shared
 * loop so that the requests and answers travel, and compare what the clients show. One test builds
 * its own menus with a higher latency.
 */
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Rooms;

public sealed class WaitingRoomTests
{
    private readonly OnlineMenus _menus = new();

    [Fact]
    public void Room_ListsEveryPlayerInActorOrderByTheNameBeforeTheFirstHash()
    {
        // A nickname is shown up to its first hash, so "Cy##" is listed as Cy, while "Guest7" has
        // no hash and is shown whole.
        string[] nickNames = ["Ada Lovelace#C001#https://pics.example/a.png", "Guest7", "Bea#C003", "Cy##"];
        var players = Fill(nickNames);

        foreach (var player in players)
        {
            var room = player.WaitingRoom;
            Assert.True(player.RoomCard.ActiveSelf);
            Assert.False(player.PlayCard.ActiveSelf);
            Assert.False(player.LobbyCard.ActiveSelf);
            Assert.Equal(players[0].Room.CurrentRoom!.Name, room.roomNameDisplay.Text);
            Assert.Equal(["Ada Lovelace", "Guest7", "Bea", "Cy"], EntryNames(room));
            Assert.Equal((4, "4"), (room.numberOfPlayersConnected, room.connectedNumberOfPlayers.Text));
            // Every client is checked, but the start button may be visible to the room's creator
            // alone.
            Assert.Equal(player == players[0], room.startButton.ActiveSelf);
        }
    }

    [Fact]
    public void MasterLeaves_TheNextPlayerGetsStartAndEveryListLosesTheLeaver()
    {
        var players = Fill(["Ada#C001", "Bea#C002", "Cy#C003"]);

        players[0].Press(players[0].RoomCard, "Back");
        _menus.Run(0.5);

        // The role passes to the player who joined next after the leaver, and the start button
        // moves with it.
        Assert.True(players[1].Room.IsMasterClient);
        Assert.True(players[1].WaitingRoom.startButton.ActiveSelf);
        Assert.False(players[2].WaitingRoom.startButton.ActiveSelf);
        foreach (var player in players[1..])
        {
            Assert.Equal(["Bea", "Cy"], EntryNames(player.WaitingRoom));
            Assert.Equal("2", player.WaitingRoom.connectedNumberOfPlayers.Text);
        }
    }

    [Fact]
    public void StartGame_AloneInTheRoom_ShowsThePromptAndStaysOpen()
    {
        var host = Fill(["Ada#C001"])[0];

        host.Press(host.RoomCard.FindChild("StartControls")!, "Start");
        _menus.Run(0.5);

        // With a single player the press reaches the controller but ends in the prompt: no level
        // is requested and the room can still be joined.
        Assert.True(host.WaitingRoom.connectedUsersPrompt.ActiveInHierarchy);
        Assert.True(host.Room.CurrentRoom!.IsOpen);
        Assert.Empty(host.LevelsRequested);
    }

    [Fact]
    public void StartGame_ByANonMaster_ShowsThePromptOnly()
    {
        var players = Fill(["Ada#C001", "Bea#C002"]);

        // StartGame is called directly because the start button is hidden from a player who is not
        // the master.
        players[1].Scene.Run(players[1].WaitingRoom.StartGame);
        _menus.Run(0.5);

        Assert.True(players[1].WaitingRoom.connectedUsersPrompt.ActiveSelf);
        Assert.All(players, p => Assert.Empty(p.LevelsRequested));
    }

    /// <summary>
    /// The second and third cases start a four-place room with two and three players, so a full
    /// room is not required.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    public void StartGame_TwoOrMorePlayers_ClosesTheRoomAndLoadsTheMatchOnEveryClient(int limit, int count)
    {
        var players = Fill([.. Enumerable.Range(1, count).Select(n => $"P{n}#C00{n}")], limit);
        // The watcher stays in the lobby without joining, to show what the start does to the room
        // list seen from outside.
        var watcher = _menus.Open(storedNickName: "Wes#C009");
        watcher.Press(watcher.PlayCard, "PlayOnline");
        _menus.Run(0.5);
        Assert.Single(watcher.Lobby.roomListings);

        players[0].Press(players[0].RoomCard.FindChild("StartControls")!, "Start");
        _menus.Run(0.5);

        var room = players[0].Room.CurrentRoom!;
        // The room stays visible and is merely closed, so it is the closing that takes it off the
        // watcher's list.
        Assert.Equal((false, true), (room.IsOpen, room.IsVisible));
        Assert.All(players, p => Assert.Equal([SceneList.MatchIndex], p.LevelsRequested));
        Assert.Empty(watcher.Lobby.roomListings);
        Assert.Empty(MenuClient.Rows(watcher.Lobby.roomContainer));
    }

    [Fact]
    public void AddComputerPlayers_AsksTheServiceForTheFreePlacesOfTheMastersRoom()
    {
        var asked = new List<(string Room, int Places)>();
        _menus.Service.ComputerPlayersRequested += (room, places) => asked.Add((room, places));
        var host = Fill(["Ada#C001"])[0];

        host.Press(host.RoomCard.FindChild("StartControls")!, "AddComputerPlayers");

        // Four places less the one the host holds leaves three to ask for.
        Assert.Equal([(host.Room.CurrentRoom!.Name, 3)], asked);
    }

    [Fact]
    public void ComputerPlayersControl_ShownToTheMasterOnlyWhileTheRoomHasAFreePlace()
    {
        // A limit of two makes the control change with one player: one place is free while Ada is
        // alone, none once Bea joins, and one again after Bea leaves.
        var ada = Fill(["Ada#C001"], limit: 2)[0];
        Assert.True(ada.WaitingRoom.computerPlayersButton!.ActiveInHierarchy);

        var bea = _menus.Open(storedNickName: "Bea#C002");
        bea.Press(bea.PlayCard, "QuickStart");
        _menus.Run(0.5);
        Assert.Equal(2, ada.WaitingRoom.numberOfPlayersConnected);
        Assert.False(ada.WaitingRoom.computerPlayersButton.ActiveInHierarchy);
        // Bea does not see the control either, here with the room full and Ada as master.
        Assert.False(bea.WaitingRoom.computerPlayersButton!.ActiveInHierarchy);

        bea.Press(bea.RoomCard, "Back");
        _menus.Run(0.5);
        Assert.True(ada.WaitingRoom.computerPlayersButton.ActiveInHierarchy);
    }

    [Fact]
    public void BackOnClick_LeavesRoomAndLobbyGivesTheHeartBackAndRejoinsTheLobbyOneSecondLater()
    {
        var players = Fill(["Ada#C001", "Bea#C002"]);
        var guest = players[1];

        guest.Press(guest.RoomCard, "Back");
        // The time is taken before the loop runs again, so the delay measured below starts at the
        // press itself.
        var backAt = _menus.Clock.Now;

        // The cards switch and the heart is sent back within the press, before any simulated time
        // passes.
        Assert.True(guest.LobbyCard.ActiveSelf);
        Assert.True(guest.PlayCard.FindChild("PlayOnline")!.ActiveSelf);
        Assert.False(guest.RoomCard.ActiveSelf);
        var heartBack = Assert.Single(guest.Http.Sent, s => s.Path == "/api/send_hearts");
        Assert.Contains(new KeyValuePair<string, string>("hearts", "1"), heartBack.Fields);

        _menus.Loop.RunUntil(() => guest.Room.InLobby, backAt + 5);
        Assert.False(guest.Room.InRoom);
        // The lower bound proves that the rejoin waits for the delay; the extra 0.2 leaves room
        // for the connection and the frames.
        Assert.InRange(_menus.Clock.Now - backAt, MatchmakingRoomController.LobbyRejoinDelay, MatchmakingRoomController.LobbyRejoinDelay + 0.2);
        _menus.Run(0.5);
        // Once back in the lobby, the guest sees the room it left, which is open again to others.
        Assert.Equal([players[0].Room.CurrentRoom!.Name], guest.Lobby.roomListings.Select(r => r.Name));
    }

    [Fact]
    public void BackOnClick_OnAConnectionSlowerThanTheRejoinDelay_RejoinsTheLobbyOnceTheRoomIsLeft()
    {
        // With latency at one and a half times the rejoin delay, the delay runs out before the
        // answer to leaving can arrive. The rejoin must then wait until the room is really left.
        var slow = new OnlineMenus(latency: MatchmakingRoomController.LobbyRejoinDelay * 1.5);
        var host = slow.Open("Ada#C001");
        var guest = slow.Open("Bea#C002");
        host.Room.CreateRoom("Slow table", new RoomOptions(4));
        // Each step waits for the one before it, because on this slow connection the room must
        // exist before the guest can ask to join it.
        slow.Loop.RunUntil(() => host.Room.InRoom, slow.Clock.Now + 10);
        guest.Room.JoinRoom("Slow table");
        Assert.True(slow.Loop.RunUntil(() => guest.Room.InRoom, slow.Clock.Now + 10));

        guest.Press(guest.RoomCard, "Back");

        Assert.True(slow.Loop.RunUntil(() => guest.Room.InLobby, slow.Clock.Now + 15), "Expected the guest back in the lobby.");
        Assert.False(guest.Room.InRoom);
    }

    /// <summary>Players who each quick-start into the first one's room, in order, and wait there.</summary>
    private List<MenuClient> Fill(string[] nickNames, int limit = 4)
    {
        var players = new List<MenuClient>();
        foreach (var nickName in nickNames)
        {
            var player = _menus.Open(storedNickName: nickName);
            // Just the first player goes through the lobby, since the button pressed there fixes
            // the room's size; a quick start by the others finds that room.
            if (players.Count == 0)
            {
                player.Press(player.PlayCard, "PlayOnline");
                _menus.Run(0.5);
                player.Press(player.LobbyCard, limit == 2 ? "CreateTwoPlayerRoom" : "CreateFourPlayerRoom");
            }
            else
            {
                player.Press(player.PlayCard, "QuickStart");
            }

            // Letting each player settle before the next one opens keeps the actor numbers in the
            // order of the nicknames.
            _menus.Run(0.5);
            players.Add(player);
        }

        return players;
    }

    /// <summary>
    /// The name label sits on the first child of each row, so a change to the row's layout has to
    /// be followed here.
    /// </summary>
    private static List<string> EntryNames(MatchmakingRoomController room) =>
        [.. MenuClient.Rows(room.playersContainer).Select(entry => entry.Children[0].RequireComponent<TextLabel>().Text)];
}
