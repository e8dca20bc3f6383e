/*
 * Exercises how the menu's cards, dialogs and screens give way to each other. Each test opens a
 * player through OnlineMenus, presses buttons or calls the menu's components inside the player's
 * scene, and runs the menus briefly so that the change takes effect. Escape and OpenCards, at the
 * end, go through MenuCards: one asks it to close the topmost thing, the other lists the cards
 * still open.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Tests.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Menu;

public sealed class MenuCardsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no menu state carries over
    /// between them.
    /// </summary>
    private readonly OnlineMenus _menus = new();

    /// <summary>
    /// Pairs a button's name in the side menu with the name of the card object it opens. The names
    /// do not follow one pattern, as History and PointsHistory show.
    /// </summary>
    public static TheoryData<string, string> SideMenuCards => new()
    {
        { "Profile", "ProfilePanel" }, { "MyTeam", "MyTeamPanel" }, { "Redeem", "RedeemPanel" },
        { "History", "PointsHistory" }, { "Wheel", "SpinWheel" }, { "Settings", "SettingsPanel" },
        { "Leaderboards", "LeaderboardPanel" }, { "Friends", "FriendsPanel" }, { "Chat", "ChatPanel" },
    };

    [Theory]
    [MemberData(nameof(SideMenuCards))]
    public void SideMenuCard_OpenedOverAnother_IsTheOnlyCardShownAndClosingItBringsThePlayCardBack(string button, string card)
    {
        var player = _menus.Open();
        var side = player.Menu.Canvas.sideMenu;
        // The card opened first must be a different one: pressing the same button twice would
        // close it instead of replacing it.
        var first = button == "Profile" ? "Settings" : "Profile";

        player.Press(side, first);
        _menus.Run(0.1);
        player.Press(side, button);
        _menus.Run(0.1);

        Assert.Equal([card], OpenCards(player));
        Assert.False(player.PlayCard.ActiveSelf);

        // The button that opened a card also closes it, and the play card returns only once no
        // card is left.
        player.Press(side, button);
        _menus.Run(0.1);

        Assert.Empty(OpenCards(player));
        Assert.True(player.PlayCard.ActiveSelf);
    }

    [Fact]
    public void Escape_DialogOverACard_ClosesTheDialogFirstThenTheCardThenNothing()
    {
        var player = _menus.Open();
        player.Press(player.Menu.Canvas.sideMenu, "Redeem");
        _menus.Run(0.1);
        // Asking to convert three hearts raises the InsufficientHearts dialog, which leaves the
        // redeem card open beneath it.
        player.Menu.Api.convertHeart.SetTextFromUser("3");
        player.Press(player.Menu.Canvas.redeemPanel, "Convert");
        Assert.True(player.Menu.Api.InsufficientHearts.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(player.Menu.Api.InsufficientHearts.ActiveSelf);
        Assert.True(player.Menu.Canvas.redeemPanel.ActiveSelf);

        Assert.True(Escape(player));
        Assert.Empty(OpenCards(player));
        Assert.True(player.PlayCard.ActiveSelf);

        // With nothing left to close, Escape returns false, which tells the caller that the key
        // was not used, and the play card must stay.
        Assert.False(Escape(player));
        Assert.True(player.PlayCard.ActiveSelf);
    }

    [Fact]
    public void Escape_TwoDialogs_ClosesTheOneShownLast()
    {
        var player = _menus.Open();
        var api = player.Menu.Api;
        // The dialogs are shown in separate runs so that their order is clear: AddMobile first,
        // ConvertSuccessful on top of it.
        player.Scene.Run(() => api.AddMobile.SetActive(true));
        _menus.Run(0.1);
        player.Scene.Run(() => api.ConvertSuccessful.SetActive(true));
        _menus.Run(0.1);

        Escape(player);

        Assert.False(api.ConvertSuccessful.ActiveSelf);
        Assert.True(api.AddMobile.ActiveSelf);
    }

    [Fact]
    public void Escape_ShareDialogOverMyTeam_ClosesTheDialogOnly()
    {
        var player = _menus.Open();
        player.Press(player.Menu.Canvas.sideMenu, "MyTeam");
        _menus.Run(0.1);
        // The share button's handler is called directly, and the dialog is then found through its
        // component because it is not one of the canvas fields.
        player.Scene.Run(player.Scene.FindComponent<Ludo.Game.Social.ShareInvite>()!.clickedShareButton);
        var share = player.Scene.FindComponent<Ludo.Game.Social.ShareDialog>()!.panel;
        _menus.Run(0.1);
        Assert.True(share.RequireComponent<Ludo.Engine.Ui.Panel>().Modal, "the share dialog dims the menu behind it");

        Assert.True(Escape(player));
        Assert.False(share.ActiveSelf);
        Assert.True(player.Menu.Canvas.myTeamPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("PlayOnline")]
    [InlineData("PlayWithFriends")]
    public void Escape_InTheLobbyOrThePrivateRoomCard_GoesBackToThePlayCard(string button)
    {
        var player = _menus.Open();
        player.Press(player.PlayCard, button);
        _menus.Run(0.5);
        // The two buttons lead to different screens: the lobby card, or the panel owned by the
        // private room controller.
        var screen = button == "PlayOnline" ? player.LobbyCard : player.Scene.FindComponent<Ludo.Game.Rooms.PrivateRoomController>()!.privatePanel;
        Assert.True(screen.ActiveSelf);

        Escape(player);

        Assert.True(player.PlayCard.ActiveSelf);
        Assert.False(screen.ActiveSelf);
    }

    [Theory]
    [InlineData("openLogin")]
    [InlineData("openRegister")]
    [InlineData("openForgotPassoword")]
    public void Escape_OnAnAccountScreen_GoesBackToTheStartPage(string step)
    {
        var player = _menus.Open();
        var canvas = player.Menu.Canvas;
        // The step is looked up by its method name, so the strings above must keep the method's
        // exact spelling.
        player.Scene.Run(() => typeof(Ludo.Game.Account.CanvasManager).GetMethod(step)!.Invoke(canvas, null));

        Escape(player);

        Assert.True(canvas.startPage.ActiveSelf);
        Assert.False(canvas.login.ActiveSelf || canvas.register.ActiveSelf || canvas.forgotPassword.ActiveSelf);
    }

    [Fact]
    public void RoomJoined_WhileACardIsOpen_ClosesTheCardAndShowsTheRoom()
    {
        var player = _menus.Open();
        player.Press(player.Menu.Canvas.sideMenu, "Wheel");
        _menus.Run(0.1);

        // Creating a room also joins it. The longer run gives the room service time to answer
        // before the cards are checked.
        player.Scene.Run(() => player.Room.CreateRoom("Ada's room", new RoomOptions(2)));
        _menus.Run(1);

        Assert.True(player.RoomCard.ActiveSelf);
        Assert.Empty(OpenCards(player));
    }

    [Fact]
    public void LogOut_WithCardsAndDialogsOpen_ClosesEverythingAndLeavesNothingOfThePlayer()
    {
        // Only the login path gets a profile; other requests receive a plain success. Seven hearts
        // differ from the default five, so the label proves that this reply arrived.
        var player = _menus.Open(replies: AccountReplies.With(("/api/login", AccountReplies.SignIn(firstName: "Ada", hearts: "7"))));
        var api = player.Menu.Api;
        api.username = "ada@example.com";
        api.password = "secret";
        player.Scene.Run(api.UpdateValuesRelogin);
        _menus.Run(0.5);
        Assert.Equal("7", api.hearts.Text);
        // A card, a dialog and the daily reward panel are open together, so that logging out has
        // one of each kind to close.
        player.Press(player.Menu.Canvas.sideMenu, "MyTeam");
        player.Scene.Run(() => api.ConvertSuccessful.SetActive(true));
        player.Scene.Run(() => player.Menu.Canvas.dailyRewardPanel.SetActive(true));
        _menus.Run(0.1);

        player.Scene.Run(api.LogOutUser);
        _menus.Run(0.1);

        var canvas = player.Menu.Canvas;
        Assert.True(canvas.startPage.ActiveSelf);
        Assert.Empty(OpenCards(player));
        Assert.DoesNotContain(player.Scene.FindComponent<MenuCards>()!.dialogs, d => d.ActiveSelf);
        Assert.False(player.PlayCard.ActiveSelf);
        // Labels are checked one by one because the next player to sign in on this device would
        // otherwise see the last one's name and balance.
        Assert.All(new[] { api.name, api.email, api.hearts, api.coins, api.balance, api.refCode, api.profileId }, label => Assert.Equal("", label.Text));
        Assert.Equal(0, player.Menu.Wheel.spinsAllowed);
    }

    [Fact]
    public void LogOut_InAWaitingRoom_LeavesTheRoom()
    {
        var player = _menus.Open();
        player.Menu.Api.username = "ada@example.com";
        player.Menu.Api.password = "secret";
        player.Scene.Run(() => player.Room.CreateRoom("Ada's room", new RoomOptions(2)));
        _menus.Run(1);

        // Hiding the room card is not enough: the player must also leave the room itself, or
        // others would wait with someone who is gone.
        player.Scene.Run(player.Menu.Api.LogOutUser);
        _menus.Run(1);

        Assert.False(player.Room.InRoom);
        Assert.False(player.RoomCard.ActiveSelf);
    }

    /// <summary>
    /// The call runs inside the scene, and its result is carried out through a local variable. The
    /// short run afterwards lets the closing take effect before the caller checks it.
    /// </summary>
    private bool Escape(MenuClient player)
    {
        var closed = false;
        player.Scene.Run(() => closed = player.Scene.FindComponent<MenuCards>()!.Escape());
        _menus.Run(0.1);
        return closed;
    }

    /// <summary>
    /// Looks at each card's own active flag and returns object names in the order of the cards
    /// list; dialogs are held in a separate list and are not included.
    /// </summary>
    private static List<string> OpenCards(MenuClient player) =>
        [.. player.Scene.FindComponent<MenuCards>()!.cards.Where(c => c.ActiveSelf).Select(c => c.Name)];
}
