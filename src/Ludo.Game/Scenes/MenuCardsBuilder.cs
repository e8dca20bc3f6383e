using Ludo.Engine.Scenes;
using Ludo.Game.Account;
using Ludo.Game.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Scenes;

/// <summary>Puts the menu's cards, screens and dialogs under one <see cref="MenuCards"/>, on the canvas object.</summary>
internal static class MenuCardsBuilder
{
    public static MenuCards Build(CanvasManager canvas, API api, GameObject history, GameObject wheel, MatchmakingLobbyController? lobby)
    {
        var cards = canvas.GameObject.AddComponent<MenuCards>();
        cards.cards = [canvas.profilePanel, canvas.settingsPanel, canvas.myTeamPanel, canvas.redeemPanel, history, wheel];
        cards.screens = [canvas.play, canvas.playLobby, canvas.playRoom];
        cards.dialogs = [canvas.dailyRewardPanel, api.PendingRewardAvailable, api.InsufficientHearts, api.ConvertSuccessful, api.AddMobile];
        cards.backs =
        [
            (canvas.register, canvas.goBack), (canvas.login, canvas.goBack), (canvas.forgotPassword, canvas.goBack),
            (canvas.enterOtp, canvas.goBack), (canvas.enterNewPassword, canvas.goBack),
        ];
        if (lobby is not null)
        {
            cards.dialogs.Add(lobby.notEnoughHearts);
            cards.backs.Add((canvas.playLobby, lobby.MatchMakingCancel));
        }

        // Cards the menu's other builders made: they take part in the same one-at-a-time rule when the scene has them.
        var scene = canvas.Scene;
        AddWhenBuilt(scene, "LeaderboardPanel", cards.cards);
        AddWhenBuilt(scene, FriendsCard.Name, cards.cards);
        AddWhenBuilt(scene, ChatCard.Name, cards.cards);
        if (scene.FindComponent<PrivateRoomController>() is { } privateRooms)
        {
            cards.screens.Add(privateRooms.privatePanel);
            cards.backs.Add((privateRooms.privatePanel, privateRooms.Back));
        }

        foreach (var dialog in new[] { "VideoNotAvailable", ShareDialogCard.Name })
        {
            AddWhenBuilt(scene, dialog, cards.dialogs)?.RequireComponent<Engine.Ui.Panel>().Modal = true;
        }

        return cards;
    }

    /// <summary>Adds the card of that name when a builder made one; cards wait hidden, which the scene's own search passes over.</summary>
    private static GameObject? AddWhenBuilt(Scene scene, string name, List<GameObject> into)
    {
        if (scene.Objects.FirstOrDefault(o => o.Parent is null && o.Name == name && !o.IsDestroyed) is not { } panel)
        {
            return null;
        }

        into.Add(panel);
        return panel;
    }
}
