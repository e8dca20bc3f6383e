/*
 * Checks private room invitations sent as chat messages: how the text and the sender's id are
 * parsed, and what the notice does with them. The parsing tests call RoomInvite directly. The
 * others open whole menu clients on one shared set of menus, let PrivateRoomHost create a room and
 * read its code, pass the invitation to the chat component with Arrive, and then look at the
 * notice. Time must be run after a button press before the room state is read.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Rooms;
using Ludo.Game.Social;

namespace Ludo.Game.Tests.Rooms;

public sealed class RoomInviteTests
{
    private readonly OnlineMenus _menus = new();

    /// <summary>
    /// The code has to be six characters long and may be typed in lower case, in which case it is
    /// returned in upper case: k7m2qx gives K7M2QX. The sentence before it is matched with its
    /// case, so "join" instead of "Join" gives null.
    /// </summary>
    [Theory]
    [InlineData("Join my private room with the code K7M2QX", "K7M2QX")]
    [InlineData("Join my private room with the code k7m2qx", "K7M2QX")]
    [InlineData("Join my private room with the code K7M2Q", null)]
    [InlineData("join my private room with the code K7M2QX", null)]
    [InlineData("hello", null)]
    [InlineData("", null)]
    public void CodeOf_AMessage_IsTheCodeOfAnInvitationAndNothingElse(string message, string? code) =>
        Assert.Equal(code, RoomInvite.CodeOf(message));

    [Fact]
    public void Text_OfACode_ReadsAsAnInvitationAndCarriesTheCode() =>
        Assert.Equal("H2W4ZM", RoomInvite.CodeOf(RoomInvite.Text("H2W4ZM")));

    /// <summary>
    /// The id stands in the brackets and the name before them, with or without a space between.
    /// Without brackets the whole text serves as both.
    /// </summary>
    [Theory]
    [InlineData("Ann (C001)", "C001", "Ann")]
    [InlineData("Ann(C001)", "C001", "Ann")]
    [InlineData("C001", "C001", "C001")]
    public void ChatUserId_NamesTheCustomerAndTheName(string chatUserId, string customerId, string name)
    {
        Assert.Equal(customerId, RoomInvite.CustomerIdOf(chatUserId));
        Assert.Equal(name, RoomInvite.NameOf(chatUserId));
    }

    [Fact]
    public void Invitation_FromAFriend_ShowsWhoInvites_AndJoinJoinsTheRoom()
    {
        var (host, code) = PrivateRoomHost();
        var guest = _menus.Open("Bea#C002#");
        // Friends are matched by the id in the sender's brackets, so the host's referral code goes
        // both in this list and in the sender text.
        guest.Menu.Api.friendList.Add(host.Menu.Api.referralCode!);

        Arrive(guest, $"Ada ({host.Menu.Api.referralCode!})", RoomInvite.Text(code));
        var notice = Notice(guest);
        Assert.True(notice.notice.ActiveSelf);
        Assert.Equal($"Ada invites you to a private room ({code}).", notice.text.Text);

        guest.Press(notice.notice, "Join");
        _menus.Run(0.5);

        Assert.Equal(code, guest.Room.CurrentRoom?.Code);
        Assert.True(guest.RoomCard.ActiveSelf);
        // Joining through an invitation costs one heart.
        Assert.Equal(1, guest.HeartsCharged);
    }

    [Fact]
    public void Invitation_FromSomeoneWhoIsNoFriend_IsIgnored()
    {
        var (_, code) = PrivateRoomHost();
        // Bea's friend list is left without C999, so a valid code alone must not bring up the
        // notice.
        var guest = _menus.Open("Bea#C002#");

        Arrive(guest, "Stranger (C999)", RoomInvite.Text(code));

        Assert.False(Notice(guest).notice.ActiveSelf);
    }

    [Fact]
    public void Invitation_WhileInARoom_JoinSaysToLeaveFirst()
    {
        var (host, code) = PrivateRoomHost();
        var (_, other) = PrivateRoomHost();
        host.Menu.Api.friendList.Add("C777");

        // The receiver is already in a room of its own, and the invitation carries the code of a
        // second room. Pressing Join must change only the notice's text and leave the receiver
        // where it was.
        Arrive(host, "Cy (C777)", RoomInvite.Text(other));
        host.Press(Notice(host).notice, "Join");
        _menus.Run(0.5);

        Assert.Equal(RoomInviteNotice.LeaveFirst, Notice(host).text.Text);
        Assert.Equal(code, host.Room.CurrentRoom?.Code);
    }

    private static RoomInviteNotice Notice(MenuClient player) => player.Scene.FindComponent<RoomInviteNotice>()!;

    /// <summary>A private message as the chat service hands it over, inside the chat's pump.</summary>
    private static void Arrive(MenuClient player, string sender, string message) =>
        player.Scene.Run(() => player.Menu.Api.ChatObject.RequireComponent<ChatTest>().OnPrivateMessage(sender, message));

    private (MenuClient Host, string Code) PrivateRoomHost()
    {
        var host = _menus.Open();
        var controller = host.Scene.FindComponent<PrivateRoomController>()!;
        host.Press(host.PlayCard, "PlayWithFriends");
        host.Press(controller.privatePanel, "CreateFourPlayerPrivateRoom");
        // The room is created over the simulated connection, so its code can be read only after
        // this wait.
        _menus.Run(0.5);
        return (host, host.Room.CurrentRoom!.Code!);
    }
}
