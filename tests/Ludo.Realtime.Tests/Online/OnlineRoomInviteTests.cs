/*
 * Follows an invitation from Ann's waiting room to Bob's entry into her room. Both first add each
 * other as friends through AddAsync, then Bob's chat is connected, because the invitation travels
 * over the friends chat. Ann makes the room, picks Bob from the invite list, and Bob joins from
 * the notice without typing the code. OnlineTable steps both clients between these actions, so
 * each wait must be over before the next press.
 */
using Ludo.Game.Rooms;
using Ludo.Game.Social;

namespace Ludo.Realtime.Tests.Online;

/// <summary>A friend invited into a private room from its waiting room, through the menu, the friends chat and the real server.</summary>
public sealed class OnlineRoomInviteTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    private readonly OnlineTable _table = new(server);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _table.DisposeAsync();

    [Fact]
    public async Task Invite_AFriendFromThePrivateWaitingRoom_TheFriendIsToldAndJoinsByTheNotice()
    {
        var (ann, _) = await _table.SignedInAsync("Ann");
        var (bob, _) = await _table.SignedInAsync("Bob");
        // Each adds the other from their own client, so the friendship is entered from both sides
        // before any chat is used.
        await AddAsync(ann, bob.CustomerId!);
        await AddAsync(bob, ann.CustomerId!);

        // Bob's friends card lists his friends, which connects his chat: he can be written to.
        bob.Scene.Run(bob.Social.ToggleFriends);
        await _table.RunUntilAsync(() => bob.Chat.chatClient?.CanChat == true, "Bob's chat ready");
        // The second toggle puts the friends card away again; the chat client stays the one the
        // invitation will reach.
        bob.Scene.Run(bob.Social.ToggleFriends);

        ann.Press(ann.PlayCard, "PlayWithFriends");
        ann.Press(Private(ann).privatePanel, "CreateTwoPlayerPrivateRoom");
        await _table.RunUntilAsync(() => ann.Room.InRoom && ann.RoomCard.ActiveInHierarchy, "Ann's private room made");
        // Kept to check both the notice's text and the room Bob ends up in.
        var code = ann.Room.CurrentRoom!.Code!;

        ann.Press(ann.RoomCard.FindChild("RoomCodeRow")!, "InviteFriends");
        var inviter = ann.Menu.Api.Scene.FindComponent<FriendInviter>()!;
        // Two things must be ready: the list filled with the one friend, and Ann's own chat
        // connected, since the invitation is sent through it.
        await _table.RunUntilAsync(() => inviter.list.Children.Count == 1 && ann.Chat.chatClient?.CanChat == true, "Bob listed to invite and Ann's chat ready");
        Assert.Equal("Bob", inviter.list.Children[0].Children[0].RequireComponent<Ludo.Engine.Ui.TextLabel>().Text);
        ann.Press(inviter.list.Children[0], "Invite");
        // No run lies between the press and this check, so the status has to be set by the press
        // itself.
        Assert.Equal("Invitation sent to Bob.", inviter.status.Text);

        var notice = bob.Menu.Api.Scene.FindComponent<RoomInviteNotice>()!;
        await _table.RunUntilAsync(() => notice.notice.ActiveSelf, "the invitation at Bob's");
        Assert.Equal($"Ann invites you to a private room ({code}).", notice.text.Text);
        bob.Press(notice.notice, "Join");
        // Checked from both ends: Bob's client holds the room with Ann's code, and Ann's waiting
        // room counts two people.
        await _table.RunUntilAsync(() => bob.Room.CurrentRoom?.Code == code && ann.WaitingRoom.numberOfPlayersConnected == 2, "Bob in Ann's private room");
    }

    /// <summary>
    /// Adds a friend by customer id through the friends card and returns once the reply confirms
    /// it. The card is toggled before and after, so a caller with the card closed gets it back
    /// closed.
    /// </summary>
    private async Task AddAsync(OnlinePlayer player, string friendId)
    {
        player.Scene.Run(player.Social.ToggleFriends);
        player.Type(player.Menu.Api.addFriendIDText, friendId);
        player.Press(player.Social.friendsCard, "AddFriend");
        // The reply arrives only while the table steps the clients; a refusal never contains this
        // text and so ends as a timeout naming the friend's id.
        await _table.RunUntilAsync(() => player.Menu.Api.friendsResponse!.Text.Contains("added to your friends", StringComparison.Ordinal), $"{friendId} added");
        player.Scene.Run(player.Social.ToggleFriends);
    }

    private static PrivateRoomController Private(OnlinePlayer player) => player.Menu.Api.Scene.FindComponent<PrivateRoomController>()!;
}
