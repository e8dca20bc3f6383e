/*
 * Checks private rooms from the menu: a host creates one, its code is shown and copied, and
 * friends join by typing that code. PrivateRoomHost and JoinByCode do the common steps, each
 * ending with half a second on the shared clock so that the room service can answer. The tests
 * then look at the room, the status text on the private card and the number of hearts charged,
 * including for codes that are wrong, expired or tried too often.
 */
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;

namespace Ludo.Game.Tests.Rooms;

public sealed class PrivateRoomMenuTests
{
    private readonly OnlineMenus _menus = new();

    private static GameObject Card(MenuClient player) => Private(player).privatePanel;

    private static PrivateRoomController Private(MenuClient player) => player.Scene.FindComponent<PrivateRoomController>()!;

    private static GameObject CodeRow(MenuClient player) => player.RoomCard.FindChild("RoomCodeRow")!;

    /// <summary>
    /// The size picks the button and the expected limit; the label serves just as the message if
    /// the code row is missing.
    /// </summary>
    [Theory]
    [InlineData("2 players", 2)]
    [InlineData("4 players", 4)]
    public void CreatePrivateRoom_OpensTheWaitingRoomWithItsCodeAndChargesOneHeart(string label, int size)
    {
        var host = _menus.Open();

        host.Press(host.PlayCard, "PlayWithFriends");
        host.Press(Card(host), size == 2 ? "CreateTwoPlayerPrivateRoom" : "CreateFourPlayerPrivateRoom");
        _menus.Run(0.5);

        var room = host.Room.CurrentRoom!;
        Assert.NotNull(room.Code);
        // Normalize leaves the code unchanged, so what the host reads out is already in the form
        // typed codes are brought to.
        Assert.Equal(room.Code, RoomCodes.Normalize(room.Code));
        // The code doubles as the room's name, and the room is not visible, which keeps it out of
        // the lobby's list.
        Assert.Equal((room.Code, size, false), (room.Name, room.MaxPlayers, room.IsVisible));
        Assert.True(host.RoomCard.ActiveSelf);
        Assert.False(Card(host).ActiveSelf);
        Assert.Equal(room.Code, host.WaitingRoom.roomNameDisplay.Text);
        Assert.True(CodeRow(host).ActiveInHierarchy, label);
        Assert.Equal(1, host.HeartsCharged);
    }

    [Fact]
    public void Copy_InThePrivateWaitingRoom_PutsTheCodeOnTheClipboardAndSaysSo()
    {
        var host = PrivateRoomHost();

        host.Press(CodeRow(host), "CopyRoomCode");

        Assert.Equal([host.Room.CurrentRoom!.Code!], host.Clipboard.Copied);
        Assert.Equal(RoomCodeDisplay.CopiedText, CodeRow(host).FindChild("CopyRoomCode")!.RequireComponent<Button>().Label);
    }

    [Fact]
    public void JoinByCode_AFriendTypesTheCode_JoinsTheRoomAndPaysItsHeartOnceIn()
    {
        var host = PrivateRoomHost();
        var friend = _menus.Open("Bea#C002#");

        friend.Press(friend.PlayCard, "PlayWithFriends");
        // Typed in lower case, so the join works only if the input is normalized before the room
        // is looked up.
        Private(friend).codeInput.Text = host.Room.CurrentRoom!.Code!.ToLowerInvariant();
        friend.Press(Card(friend), "JoinByCode");
        // Asking costs nothing: the heart is charged once the friend is in, so a failed code stays
        // free.
        Assert.Equal(0, friend.HeartsCharged);
        _menus.Run(0.5);

        Assert.Equal(host.Room.CurrentRoom.Name, friend.Room.CurrentRoom!.Name);
        Assert.True(friend.RoomCard.ActiveSelf);
        Assert.False(Card(friend).ActiveSelf);
        // In order of joining, with each nick name cut at its first #.
        Assert.Equal(["Ada", "Bea"], host.WaitingRoom.playersContainer.Children.Select(e => e.Children[0].RequireComponent<TextLabel>().Text));
        Assert.Equal(1, friend.HeartsCharged);
        Assert.True(CodeRow(friend).ActiveInHierarchy);
    }

    /// <summary>
    /// "ZZZZZZ" is well formed but belongs to no room, so it is Unknown; "abc" and an empty text
    /// are Malformed.
    /// </summary>
    [Theory]
    [InlineData("ZZZZZZ", RoomCodes.Unknown)]
    [InlineData("abc", RoomCodes.Malformed)]
    [InlineData("", RoomCodes.Malformed)]
    public void JoinByCode_ACodeOfNoRoom_SaysSoOnTheCardAndChargesNoHeart(string typed, string expected)
    {
        var friend = _menus.Open();

        friend.Press(friend.PlayCard, "PlayWithFriends");
        Private(friend).codeInput.Text = typed;
        friend.Press(Card(friend), "JoinByCode");
        _menus.Run(0.5);

        Assert.Equal(expected, Private(friend).status.Text);
        Assert.True(Card(friend).ActiveSelf);
        Assert.False(friend.Room.InRoom);
        Assert.Equal(0, friend.HeartsCharged);
    }

    [Fact]
    public void JoinByCode_TheRoomStartedItsMatch_SaysTheCodeHasExpired()
    {
        var host = PrivateRoomHost();
        var second = _menus.Open("Bea#C002#");
        JoinByCode(second, host.Room.CurrentRoom!.Code!);
        host.Press(host.RoomCard.FindChild("StartControls")!, "Start");
        _menus.Run(0.5);
        var late = _menus.Open("Cy#C003#");

        JoinByCode(late, host.Room.CurrentRoom!.Code!);

        // The host is still in the room, so the code is known but no longer good: Expired, not
        // Unknown.
        Assert.Equal(RoomCodes.Expired, Private(late).status.Text);
        Assert.False(host.Room.CurrentRoom.IsVisible);
    }

    [Fact]
    public void JoinByCode_ElevenWrongCodesInAMinute_TheEleventhIsRefusedWithoutLookingUntilTheMinuteIsOver()
    {
        var host = PrivateRoomHost();
        var guesser = _menus.Open("Bea#C002#");
        // Each round tries a different well-formed code and takes half a second, so the guesses
        // fall close together inside the window.
        for (var i = 0; i < RoomCodes.MaxWrongGuesses; i++)
        {
            JoinByCode(guesser, "ZZZZZ" + RoomCodes.Alphabet[i]);
        }

        // This is the right code, so being refused shows that the limit is checked before the room
        // is looked up.
        JoinByCode(guesser, host.Room.CurrentRoom!.Code!);
        Assert.Equal(RoomCodes.TooManyGuesses, Private(guesser).status.Text);

        // A full window after the last try, the wrong guesses no longer count and the same code
        // lets the player in.
        _menus.Run(RoomCodes.GuessWindowSeconds);
        JoinByCode(guesser, host.Room.CurrentRoom.Code!);

        Assert.True(guesser.Room.InRoom);
    }

    [Fact]
    public void CreatePrivateRoom_NoHeartsLeft_ShowsTheNoticeAndMakesNoRoom()
    {
        var host = _menus.Open(hearts: "0");

        host.Press(host.PlayCard, "PlayWithFriends");
        host.Press(Card(host), "CreateTwoPlayerPrivateRoom");
        _menus.Run(0.5);

        Assert.True(host.Lobby.notEnoughHearts.ActiveSelf);
        Assert.False(host.Room.InRoom);
        Assert.Equal(0, host.HeartsCharged);
    }

    [Fact]
    public void ListedRoom_WaitingRoom_ShowsNoCodeRow()
    {
        var host = _menus.Open();
        host.Press(host.PlayCard, "PlayOnline");
        host.Press(host.LobbyCard, "CreateFourPlayerRoom");
        _menus.Run(0.5);

        Assert.True(host.RoomCard.ActiveSelf);
        // The waiting room is the same card as for private rooms, so the row has to be hidden for
        // a room without a code.
        Assert.False(CodeRow(host).ActiveSelf);
    }

    [Fact]
    public void Back_FromTheCardAndOnSigningOut_TheCardCloses()
    {
        var player = _menus.Open();
        player.Press(player.PlayCard, "PlayWithFriends");

        player.Press(Card(player), "Back");
        Assert.True(player.PlayCard.ActiveSelf);
        Assert.False(Card(player).ActiveSelf);

        // Opened again so that signing out finds the card showing and has something to close.
        player.Press(player.PlayCard, "PlayWithFriends");
        player.Scene.Run(player.Menu.Canvas.LogOut);
        _menus.Run(0.1);
        Assert.False(Card(player).ActiveSelf);
    }

    /// <summary>
    /// Leaves the host in a four-player private room with the waiting room on show. The check
    /// inside makes a failed creation stop the test here rather than at a missing room later.
    /// </summary>
    private MenuClient PrivateRoomHost()
    {
        var host = _menus.Open();
        host.Press(host.PlayCard, "PlayWithFriends");
        host.Press(Card(host), "CreateFourPlayerPrivateRoom");
        _menus.Run(0.5);
        Assert.True(host.Room.InRoom);
        return host;
    }

    private void JoinByCode(MenuClient player, string code)
    {
        // After a refused code the card is still open and the play card's button is not on show,
        // so pressing it again would fail.
        if (!Card(player).ActiveSelf)
        {
            player.Press(player.PlayCard, "PlayWithFriends");
        }

        Private(player).codeInput.Text = code;
        player.Press(Card(player), "JoinByCode");
        _menus.Run(0.5);
    }
}
