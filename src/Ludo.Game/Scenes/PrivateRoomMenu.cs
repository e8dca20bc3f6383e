using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds the private rooms of the menu: "Play with friends" on the play card, the card that makes a private room for two or
/// four players or joins one by its code, and the code with its copy control in the waiting room.
/// </summary>
internal static class PrivateRoomMenu
{
    private const float CardHeight = 430;

    /// <summary>Where "Play with friends" sits on the play card, below its other rows.</summary>
    private const float PlayCardRow = 324;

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
        Button(canvas.play, "PlayWithFriends", new Vector2(0, FromTop(playHeight, PlayCardRow)), "Play with friends", controller.Open);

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

        BuildCodeRow(scene, canvas.playRoom);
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
    private static void BuildCodeRow(Scene scene, GameObject waitingRoom)
    {
        var height = waitingRoom.RequireComponent<Panel>().Size.Y;
        var row = scene.CreateObject("RoomCodeRow", waitingRoom);
        row.Transform.LocalPosition = new Vector3(0, FromTop(height, 96), 0);
        Label(row, "RoomCodeCaption", new Vector2(-150, 0), "Code for friends", SmallText);
        // Not on the row it shows and hides: a hidden listener hears nothing.
        var display = scene.CreateObject("RoomCode").AddComponent(new RoomCodeDisplay { codeRow = row });
        display.copyButton = Button(row, "CopyRoomCode", new Vector2(160, 0), RoomCodeDisplay.CopyText, display.Copy, new Vector2(150, 36));
    }
}
