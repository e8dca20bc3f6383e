using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using Ludo.Game.Social;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds the private rooms of the menu: "Play with friends" on the play card, the card that makes a private room for two or
/// four players or joins one by its code, and the code with its copy control in the waiting room.
/// </summary>
internal static class PrivateRoomMenu
{
    private const float CardHeight = 430;

    /// <summary>Where "Play with friends" sits on the play card: below its other rows, on the left, with the video's control beside it.</summary>
    private const float PlayCardRow = 320;

    public static void Build(Scene scene, MainSceneServices services, MatchmakingLobbyController lobby, CanvasManager canvas)
    {
        if (services.Clipboard is { } clipboard)
        {
            scene.SetService(clipboard);
        }

        var card = BuildCard(scene, canvas.play);
        var controller = scene.CreateObject("PrivateRooms").AddComponent(new PrivateRoomController
        {
            www = lobby.www,
            lobby = lobby,
            mainPanel = canvas.play,
            privatePanel = card,
            signedInMenu = canvas.sideMenu,
        });
        var playHeight = canvas.play.RequireComponent<Panel>().Size.Y;
        Button(canvas.play, "PlayWithFriends", new Vector2(-135, FromTop(playHeight, PlayCardRow)), "Play with friends", controller.Open);

        Label(card, "Hint", new Vector2(0, FromTop(CardHeight, 96)), "A private room is not listed: friends join it by its code.", SmallText);
        Label(card, "CreateCaption", new Vector2(0, FromTop(CardHeight, 140)), "Create private room", TextSize);
        var half = new Vector2(230, 44);
        Button(card, "CreateTwoPlayerPrivateRoom", new Vector2(-125, FromTop(CardHeight, 188)), "2 players", () => controller.CreatePrivateRoom(2), half);
        Button(card, "CreateFourPlayerPrivateRoom", new Vector2(125, FromTop(CardHeight, 188)), "4 players", () => controller.CreatePrivateRoom(4), half);
        Label(card, "JoinCaption", new Vector2(0, FromTop(CardHeight, 250)), "Join a friend's room", TextSize);
        controller.codeInput = Input(card, "RoomCode", new Vector2(-95, FromTop(CardHeight, 296)), "Room code, e.g. K7M2QX", size: new Vector2(300, 44));
        Button(card, "JoinByCode", new Vector2(160, FromTop(CardHeight, 296)), "Join by code", controller.JoinByCode, new Vector2(180, 44));
        controller.status = Label(card, "PrivateRoomStatus", new Vector2(0, FromTop(CardHeight, 346)), size: SmallText);
        Button(card, "Back", new Vector2(0, FromTop(CardHeight, 392)), "Back", controller.Back, NarrowButton);

        var inviter = BuildInviteCard(scene, lobby.www.RequireComponent<API>());
        BuildCodeRow(scene, canvas.playRoom, inviter);
        BuildInviteNotice(scene, lobby.www.RequireComponent<API>(), controller);
    }

    /// <summary>The card lines up with the play card: the same top, the same middle.</summary>
    private static GameObject BuildCard(Scene scene, GameObject playCard)
    {
        var play = playCard.Transform.Position;
        var top = play.Y - (playCard.RequireComponent<Panel>().Size.Y / 2);
        var card = Panel(scene, "PrivateRoomCard", null, new Vector2(play.X, top + (CardHeight / 2)), new Vector2(560, CardHeight), "Play with friends");
        card.SetActive(false);
        return card;
    }

    /// <summary>On the line of the room's name, which in a private room is its code: a caption left of it, the copy control right.</summary>
    private static void BuildCodeRow(Scene scene, GameObject waitingRoom, FriendInviter inviter)
    {
        var height = waitingRoom.RequireComponent<Panel>().Size.Y;
        var row = scene.CreateObject("RoomCodeRow", waitingRoom);
        row.Transform.LocalPosition = new Vector3(0, FromTop(height, 96), 0);
        Label(row, "RoomCodeCaption", new Vector2(-170, 0), "Code for friends", SmallText);
        // Not on the row it shows and hides: a hidden listener hears nothing.
        var display = scene.CreateObject("RoomCode").AddComponent(new RoomCodeDisplay { codeRow = row });
        display.copyButton = Button(row, "CopyRoomCode", new Vector2(100, 0), RoomCodeDisplay.CopyText, display.Copy, new Vector2(100, 36));
        Button(row, "InviteFriends", new Vector2(210, 0), "Invite", inviter.Open, new Vector2(100, 36));
    }

    /// <summary>The friends to invite, over the waiting room: a row per friend with its "Invite", what was sent, and Close.</summary>
    private static FriendInviter BuildInviteCard(Scene scene, API api)
    {
        const float height = 420;
        var card = Panel(scene, "InviteFriendsCard", null, new Vector2(640, 370), new Vector2(440, height), "Invite friends");
        var list = scene.CreateObject("InviteList", card);
        list.Transform.LocalPosition = new Vector3(0, FromTop(height, 100), 0);
        list.AddComponent(new VerticalList { Spacing = 44, VisibleRows = 5 });
        var inviter = scene.CreateObject("FriendInviter").AddComponent(new FriendInviter
        {
            api = api,
            chat = api.ChatObject.RequireComponent<ChatTest>(),
            card = card,
            list = list,
            rowTemplate = new ObjectTemplate("InviteRow", row =>
            {
                var invite = row.AddComponent<FriendInviteRow>();
                Label(row, "Name", new Vector2(-70, 0), size: TextSize);
                Button(row, "Invite", new Vector2(130, 0), "Invite", invite.Invite, new Vector2(110, 36));
            }),
        });
        inviter.status = Label(card, "InviteStatus", new Vector2(0, FromTop(height, 330)), size: SmallText);
        Button(card, "Close", new Vector2(0, FromTop(height, 380)), "Close", inviter.Close, NarrowButton);
        card.AddComponent(new MenuOverlay { Close = inviter.Close });
        card.SetActive(false);
        return inviter;
    }

    /// <summary>A friend's invitation: who invites, and Join or Not now.</summary>
    private static void BuildInviteNotice(Scene scene, API api, PrivateRoomController privateRooms)
    {
        var notice = Panel(scene, "RoomInvitation", null, new Vector2(640, 360), new Vector2(460, 220), "Room invitation");
        var invitation = scene.CreateObject("RoomInvitations").AddComponent(new RoomInviteNotice
        {
            api = api,
            chat = api.ChatObject.RequireComponent<ChatTest>(),
            privateRooms = privateRooms,
            notice = notice,
        });
        invitation.text = Label(notice, "Text", new Vector2(0, -20), size: TextSize);
        Button(notice, "Join", new Vector2(-80, 60), "Join", invitation.Join, NarrowButton);
        Button(notice, "NotNow", new Vector2(80, 60), "Not now", invitation.NotNow, NarrowButton);
        notice.AddComponent(new MenuOverlay { Close = invitation.NotNow });
        notice.SetActive(false);
    }
}
