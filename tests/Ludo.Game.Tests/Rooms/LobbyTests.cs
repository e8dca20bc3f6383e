/*
 * Drives the online menu through its buttons against an in-process room service and checks nick
 * names, the hearts gate, the room list, and creating, joining and quick-starting rooms. Each test
 * opens one or more players on a shared OnlineMenus, presses buttons, and runs the shared clock,
 * usually for half a second, so that requests and answers get through before the checks. Hearts
 * are counted from the deduction requests the menu sent, so a charge can be checked apart from
 * whether the room came about.
 */
using System.Text.RegularExpressions;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;

namespace Ludo.Game.Tests.Rooms;

public sealed partial class LobbyTests
{
    private readonly OnlineMenus _menus = new();

    /// <summary>
    /// A null stored name was never saved and draws "Player" plus a number; an empty one draws
    /// "Guest" plus a number. A saved name is used whole in the room, while the label shows just
    /// "Ada". Where shown is null, the label must repeat the drawn name.
    /// </summary>
    [Theory]
    [InlineData("Ada#C001#https://pics.example/ada.png", "^Ada#C001#https://pics\\.example/ada\\.png$", "Ada")]
    [InlineData("", "^Guest[0-9]{1,2}$", null)]
    [InlineData(null, "^Player[0-9]{1,2}$", null)]
    public void Arrival_ChoosesTheNickNameFromTheStoredOne(string? stored, string expected, string? shown)
    {
        var player = _menus.Open(storedNickName: stored);

        Assert.Matches(expected, player.Room.NickName);
        Assert.Equal(shown ?? player.Room.NickName, player.Lobby.playerName.Text);
        Assert.True(player.Room.AutomaticallySyncScene);
        Assert.True(player.PlayCard.FindChild("PlayOnline")!.ActiveSelf);
        // The pattern is false for null as well as for empty, so the log line is expected just for
        // a name with text in it.
        Assert.Equal(stored is { Length: > 0 }, player.Logs.Lines.Contains("Found nick name: " + stored));
    }

    [Fact]
    public void MenuBuiltAnewWhileConnected_RunsTheArrivalItMissedAndTheOldMenuHearsNoMore()
    {
        var player = _menus.Open(storedNickName: null);
        var oldLogs = player.Logs;
        var oldArrivals = oldLogs.Count("Connected to master");
        // Spoils what an arrival sets, so the checks after Reopen pass only if the new menu ran
        // the arrival itself, though the connection was already up.
        player.Room.NickName = "Left over";
        player.Room.AutomaticallySyncScene = false;

        player.Reopen();

        Assert.Matches("^Player[0-9]{1,2}$", player.Room.NickName);
        Assert.True(player.Room.AutomaticallySyncScene);
        Assert.True(player.PlayCard.FindChild("PlayOnline")!.ActiveSelf);
        Assert.Equal(player.Room.NickName, player.Lobby.playerName.Text);
        Assert.Equal(InProcessRoomService.Region, player.Scene.FindComponent<ConnectionManager>()!.region.Text);

        // A second arrival, told this time, keeps the name the first one drew; the menu left behind stays silent.
        var name = player.Room.NickName;
        player.Press(player.PlayCard, "QuickStart");
        _menus.Run(0.5);
        player.Press(player.RoomCard, "Back");
        _menus.Run(2);
        Assert.Equal(name, player.Room.NickName);
        // One arrival made up for when the menu was built, and one heard after going back from the
        // room.
        Assert.Equal(2, player.Logs.Count("Connected to master"));
        Assert.Equal(oldArrivals, oldLogs.Count("Connected to master"));
    }

    /// <summary>
    /// The gate compares text, not a number: "0" blocks, while "00" and an empty text pass.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("00", true)]
    [InlineData("", true)]
    [InlineData("3", true)]
    public void HeartsGate_BlocksTheLobbyAndQuickStartOnlyOnZero(string hearts, bool passes)
    {
        // Two players, because a passed gate takes each of them off the play card, by a different
        // button.
        var lobbyPlayer = _menus.Open(hearts: hearts);
        var quickPlayer = _menus.Open(hearts: hearts);

        lobbyPlayer.Press(lobbyPlayer.PlayCard, "PlayOnline");
        quickPlayer.Press(quickPlayer.PlayCard, "QuickStart");
        _menus.Run(0.5);

        foreach (var player in new[] { lobbyPlayer, quickPlayer })
        {
            Assert.Equal(!passes, player.Scene.Find("NotEnoughHearts") is not null);
            Assert.Contains($"String value of hearts: {hearts}int value of Hearts remaining: {hearts}", player.Logs.Lines);
        }

        Assert.Equal(passes, lobbyPlayer.LobbyCard.ActiveSelf);
        Assert.Equal(!passes, lobbyPlayer.PlayCard.ActiveSelf);
        Assert.Equal(passes, lobbyPlayer.Room.InLobby);
        Assert.Equal(passes, quickPlayer.Room.InRoom);
        // Quick start costs a heart straight away; entering the lobby is free.
        Assert.Equal(passes ? 1 : 0, quickPlayer.HeartsCharged);
        Assert.Equal(0, lobbyPlayer.HeartsCharged);
    }

    [Fact]
    public void RoomListUpdate_KeepsOneButtonPerListedRoomInListOrder()
    {
        var player = _menus.Open();
        var lobby = player.Lobby;
        RoomInfo Room(string name, int count, int size = 4, bool open = true, bool visible = true) => new(name, count, size, open, visible);

        (RoomInfo[] Update, string[] Listed)[] steps =
        [
            ([Room("A", 1), Room("B", 2, size: 2), Room("C", 1)], ["A 1/4", "B 2/2", "C 1/4"]),
            ([Room("A", 2)], ["B 2/2", "C 1/4", "A 2/4"]),
            ([Room("B", 0), Room("a", 1)], ["C 1/4", "A 2/4", "a 1/4"]),
            ([Room("C", 1, open: false), Room("A", 2, visible: false)], ["a 1/4"]),
            ([Room("D", 0)], ["a 1/4"]),
        ];
        // Each step builds on the list left by the one before, as an update carries changes and
        // not the whole list. An updated room moves to the end (A in step 2). A room with no
        // players, closed or invisible drops out (B, then C and A), and an unknown empty one (D)
        // adds nothing. Names are case-sensitive, so "a" is a new room beside "A", and a full room
        // stays listed.
        foreach (var (update, listed) in steps)
        {
            player.Scene.Run(() => lobby.OnRoomListUpdate(update));

            Assert.Equal(listed, lobby.roomListings.Select(r => $"{r.Name} {r.PlayerCount}/{r.MaxPlayers}"));
            var buttons = OnlineMenusRows(lobby).Select(row => row.RequireComponent<RoomButton>()).ToList();
            Assert.Equal(listed, buttons.Select(b => $"{b.nameText.Text} {b.sizeText.Text}"));
            // The buttons carry the raw values as well as the texts, in the same order as
            // roomListings.
            Assert.Equal(lobby.roomListings.Select(r => (r.Name, r.MaxPlayers, r.PlayerCount)), buttons.Select(b => (b.roomName, b.roomSize, b.playerCount)));
        }

        Assert.Equal(5, player.Logs.Count("Room list was updated! "));
        Assert.Equal(5, player.Logs.Count("Listing rooms!"));
    }

    [Fact]
    public void Lobby_ListsAnotherPlayersRoomAndJoiningItChargesAHeart()
    {
        var host = _menus.Open();
        var guest = _menus.Open(storedNickName: "Bea#C002#x");
        // The guest enters the lobby before the room exists, so its row has to come from a later
        // update.
        guest.Press(guest.PlayCard, "PlayOnline");
        host.Press(host.PlayCard, "PlayOnline");
        _menus.Run(0.5);
        host.Press(host.LobbyCard, "CreateFourPlayerRoom");
        _menus.Run(0.5);

        var listed = Assert.Single(OnlineMenusRows(guest.Lobby));
        Assert.Equal(("1/4", 1), (listed.RequireComponent<RoomButton>().sizeText.Text, guest.Lobby.roomListings.Count));
        guest.Press(listed, "Join");
        _menus.Run(0.5);

        Assert.Equal(1, guest.HeartsCharged);
        Assert.True(guest.Room.InRoom);
        Assert.True(guest.RoomCard.ActiveSelf);
        Assert.False(guest.LobbyCard.ActiveSelf);
    }

    /// <summary>
    /// A typed name is used as it stands; an empty one is replaced by "Room Number" and a number of
    /// one or two digits.
    /// </summary>
    [Theory]
    [InlineData("Ada's room", 2, "^Ada's room$")]
    [InlineData("", 4, "^Room Number [0-9]{1,2}$")]
    public void CreateRoom_MakesTheNamedRoomOfTheLimitAndChargesOnce(string typed, int limit, string expectedName)
    {
        var player = _menus.Open();
        player.Press(player.PlayCard, "PlayOnline");
        _menus.Run(0.5);
        player.Lobby.inputRoomName.Text = typed;

        player.Press(player.LobbyCard, limit == 2 ? "CreateTwoPlayerRoom" : "CreateFourPlayerRoom");
        // No time has run since the press, so the heart is charged with the request and not on the
        // room's answer. The same check after the wait shows that the answer adds no second
        // charge.
        Assert.Equal(1, player.HeartsCharged);
        _menus.Run(0.5);

        var room = player.Room.CurrentRoom!;
        Assert.Matches(expectedName, room.Name);
        Assert.Equal((limit, true, true), (room.MaxPlayers, room.IsOpen, room.IsVisible));
        Assert.Contains($"Creating room with name: {room.Name}with size {limit}", player.Logs.Lines);
        Assert.Equal(1, player.HeartsCharged);
    }

    [Fact]
    public void CreateRoom_RequestThatCannotBeSent_ChargesNothing()
    {
        var player = _menus.Open();
        player.Press(player.PlayCard, "QuickStart");
        _menus.Run(0.5);
        Assert.True(player.Room.InRoom);

        // Called directly because the lobby card is not on show inside a room and Press would
        // fail. Being in a room already, the client cannot send the request, so the count stays at
        // the one heart quick start cost.
        player.Scene.Run(() => player.Lobby.CreateRoom(2));

        Assert.Equal(1, player.HeartsCharged);
    }

    [Fact]
    public void CreateRoom_NameInUse_OnlyLogsAndKeepsTheHeart()
    {
        var first = _menus.Open();
        var second = _menus.Open();
        // The players go one after the other: the wait at the end of each round makes sure the
        // first room exists before the second player asks for the same name.
        foreach (var player in new[] { first, second })
        {
            player.Press(player.PlayCard, "PlayOnline");
            _menus.Run(0.5);
            player.Lobby.inputRoomName.Text = "Same";
            player.Press(player.LobbyCard, "CreateTwoPlayerRoom");
            _menus.Run(0.5);
        }

        Assert.False(second.Room.InRoom);
        Assert.True(second.LobbyCard.ActiveSelf);
        Assert.Equal(1, second.Logs.Count("Failed to create a room, probably already a room with same name exists"));
        // The charge made with the request stands after the refusal, and no request to
        // /api/send_hearts follows.
        Assert.Equal(1, second.HeartsCharged);
        Assert.DoesNotContain(second.Http.Sent, s => s.Path == "/api/send_hearts");
    }

    [Fact]
    public void QuickStart_NoOpenRoom_CreatesAFourPlayerRoomWithoutASecondCharge()
    {
        var player = _menus.Open();

        player.Press(player.PlayCard, "QuickStart");
        // Checked before any time runs: the buttons swap on the press, not on the answer.
        Assert.False(player.PlayCard.FindChild("QuickStart")!.ActiveSelf);
        Assert.True(player.PlayCard.FindChild("QuickCancel")!.ActiveSelf);
        _menus.Run(0.5);

        var room = player.Room.CurrentRoom!;
        Assert.Matches(RandomRoomName(), room.Name);
        Assert.Equal(MatchmakingLobbyController.QuickStartRoomSize, room.MaxPlayers);
        // The order shows that joining is tried first and a room is made only after that fails.
        // The third line is the number in the room's name, so "Room57" logs "57".
        Assert.Equal(["Failed to join a room", "Creating room now", room.Name["Room".Length..]],
            player.Logs.Lines.SkipWhile(l => l != "Failed to join a room").Take(3));
        Assert.Equal(1, player.HeartsCharged);
    }

    [Fact]
    public void QuickStart_OpenRoomWithAPlace_JoinsIt()
    {
        var host = _menus.Open();
        host.Press(host.PlayCard, "QuickStart");
        _menus.Run(0.5);
        // Opened once the host's room exists, so the guest's quick start finds a place and becomes
        // actor 2 there.
        var guest = _menus.Open(storedNickName: "Bea#C002#x");

        guest.Press(guest.PlayCard, "QuickStart");
        _menus.Run(0.5);

        Assert.Equal(host.Room.CurrentRoom!.Name, guest.Room.CurrentRoom!.Name);
        Assert.Equal(2, guest.Room.LocalActorNumber);
        Assert.Equal(1, guest.HeartsCharged);
    }

    private static List<Engine.Scenes.GameObject> OnlineMenusRows(MatchmakingLobbyController lobby) => MenuClient.Rows(lobby.roomContainer);

    [GeneratedRegex("^Room[0-9]{1,4}$")]
    private static partial Regex RandomRoomName();
}
