/*
 * Builds the friends card once, hidden, and returns it for the caller to open. Along the way it
 * hands the account client the id input, the response label, the list object and the row template,
 * so the client's friend calls work on this card's own widgets. The buttons call the client, the
 * scroller and the share component directly. Rows are not made here: the template only describes
 * how one is furnished.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Social;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// The friends card: add a friend by id, the friends with each one's status and a remove control, a refresh, and the
/// invitation to share. Opening it lists the friends, which also connects the friends chat.
/// </summary>
public static class FriendsCard
{
    public const string Name = "FriendsPanel";
    public const float Height = 540;
    private const float Width = 640;
    private const float RowSpacing = 44;
    private const int VisibleRows = 6;

    public static GameObject Build(Scene scene, API api, ChatTest chat, Vector2 centre)
    {
        var card = Panel(scene, Name, null, centre, new Vector2(Width, Height), "Friends");
        api.addFriendIDText = Input(card, "FriendId", new Vector2(-90, FromTop(Height, 100)), "Your friend's id", size: new Vector2(380, 44));
        Button(card, "AddFriend", new Vector2(210, FromTop(Height, 100)), "Add friend", api.AddFriend, new Vector2(160, 44));
        api.friendsResponse = Label(card, "FriendsResponse", new Vector2(0, FromTop(Height, 144)), size: SmallText);
        Label(card, "NameCaption", new Vector2(-200, FromTop(Height, 178)), "Name", SmallText);
        Label(card, "IdCaption", new Vector2(-40, FromTop(Height, 178)), "Id", SmallText);
        Label(card, "StatusCaption", new Vector2(80, FromTop(Height, 178)), "Status", SmallText);

        var list = scene.CreateObject("FriendListPanel", card);
        // The list sits 30 left of the card's centre, so a row's offsets are 30 more than the
        // captions' above: Name at -170 in the row falls at -200 on the card, Id at -10 at -40,
        // Status at 110 at 80. Move them together.
        list.Transform.LocalPosition = new Vector3(-30, FromTop(Height, 212), 0);
        list.AddComponent(new VerticalList { Spacing = RowSpacing, VisibleRows = VisibleRows });
        // The list component must already be on the object, and the scroller must exist before its
        // two buttons, whose handlers are its methods; the buttons are then handed back to it.
        var scroller = list.AddComponent(new ListScroller { list = list.RequireComponent<VerticalList>() });
        scroller.scrollUpButton = Button(card, "ScrollUp", new Vector2(268, FromTop(Height, 212)), "Up", scroller.ScrollUp, new Vector2(72, 40)).GameObject;
        // Level with the last visible row: 212 + 44 × 5 = 432 from the top, so it follows when the
        // spacing or row count changes.
        scroller.scrollDownButton = Button(card, "ScrollDown", new Vector2(268, FromTop(Height, 212 + RowSpacing * (VisibleRows - 1))), "Down", scroller.ScrollDown, new Vector2(72, 40)).GameObject;
        api.friendListPanel = list;
        api.friendRowTemplate = RowTemplate(api);
        var hint = Label(card, "NoFriends", new Vector2(0, FromTop(Height, 300)),
            "No friends yet. Ask a friend for their id (their referral code, at the foot of their screen) and add it above.", SmallText).GameObject;
        card.AddComponent(new FriendStatusBoard { chat = chat, emptyHint = hint });

        var share = scene.CreateObject("ShareInvite", card).AddComponent<ShareInvite>();
        var y = FromTop(Height, 492);
        Button(card, "Refresh", new Vector2(-200, y), "Refresh", api.UpdateFriendList, NarrowButton);
        Button(card, "Share", new Vector2(0, y), "Invite a friend", share.clickedShareButton, new Vector2(200, 40));
        Button(card, "Close", new Vector2(200, y), "Close", () => card.SetActive(false), NarrowButton);
        card.SetActive(false);
        return card;
    }

    private static ObjectTemplate RowTemplate(API api) => new("FriendRow", row =>
    {
        row.Tag = FriendListing.RowTag;
        var listing = row.AddComponent<FriendListing>();
        listing.name = Label(row, "Name", new Vector2(-170, 0), size: TextSize);
        listing.id = Label(row, "Id", new Vector2(-10, 0), size: TextSize);
        listing.status = Label(row, "Status", new Vector2(110, 0), size: SmallText);
        // The id is read from the row's label at the click, not when the row is built, so the
        // label must hold the bare id.
        Button(row, "Remove", new Vector2(215, 0), "Remove", () => api.RemoveFriend(listing.id.Text), new Vector2(100, 36));
    });
}
