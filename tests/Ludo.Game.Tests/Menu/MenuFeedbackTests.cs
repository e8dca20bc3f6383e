/*
 * Runs signed-in and signed-out menus against a scripted account service and checks what reaches
 * the screen. Replies are chosen by path through AccountReplies, OnlineMenus.Run lets time pass so
 * that they arrive, and the tests then read labels, panels and the list of sent requests. Tests
 * that need an account use SignedIn, which goes through the real login form.
 */
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Tests.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Menu;

/// <summary>What the menu tells the player: where, for how long, in whose words, and which values follow a reply.</summary>
public sealed class MenuFeedbackTests
{
    private readonly OnlineMenus _menus = new();

    [Fact]
    public void Message_Written_StaysAFewSecondsThenFades()
    {
        var player = _menus.Open();
        var line = player.Menu.Api.responseText;

        player.Scene.Run(() => line.Text = "Your heart has been given back.");
        _menus.Run(FadingMessage.DefaultSeconds - 1);
        Assert.Equal("Your heart has been given back.", line.Text);

        // The second text is written one second before the first would fade. It must then last
        // nearly a full period of its own, so a new message has to restart the countdown and not
        // inherit the old one.
        player.Scene.Run(() => line.Text = "A newer message.");
        _menus.Run(FadingMessage.DefaultSeconds - 1);
        Assert.Equal("A newer message.", line.Text);

        // One second short of the limit plus two is one second past it, so the line must now be
        // empty.
        _menus.Run(2);
        Assert.Equal("", line.Text);
    }

    [Fact]
    public void SignedIn_MessageLine_IsOnScreenForWhatRequestsWriteThere()
    {
        var player = _menus.Open();

        Assert.True(player.Menu.Canvas.responseStatus.ActiveInHierarchy);
    }

    /// <summary>
    /// Status 0 stands for no answer at all. That text names only scheme, host and port, so the
    /// /ludo path is dropped, and it splits the setting into key and file name. A status without
    /// its own text, such as 404, falls back to the general message.
    /// </summary>
    public static TheoryData<int, string> Problems => new()
    {
        { 0, "Could not reach the account service at http://service.test:8080. Check your connection and try again. Its address is set as primaryServiceUrl in settings.json." },
        { 401, ServiceProblems.SessionEnded },
        { 403, ServiceProblems.NotAllowed },
        { 429, ServiceProblems.Busy },
        { 502, ServiceProblems.ServerFault },
        { 404, API.SomethingWentWrong },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Problem_ByStatus_SaysWhatHappenedAndWhatToDo(int status, string text) =>
        Assert.Equal(text, ServiceProblems.Describe(status, "http://service.test:8080/ludo", "primaryServiceUrl in settings.json"));

    [Fact]
    public void JoiningAMatch_Accepted_HeartsFollowTheReplyAndTheCountIsNotShown()
    {
        // The two requests answer differently: the first carries a wallet with 4 hearts, which the
        // label must take over, while the second has only a message meant for nobody on screen.
        var player = _menus.Open(replies: AccountReplies.With(
            ("/api/deduct_hearts_on_start_game", AccountReplies.Wallet("4", msg: "One heart has been used to join the match.")),
            ("/api/match_played", """{"status":"success","msg":"Match counted."}""")));

        player.Press(player.PlayCard, "QuickStart");
        _menus.Run(1);

        Assert.Equal(1, player.HeartsCharged);
        Assert.Equal("4", player.Menu.Api.hearts.Text);
        Assert.Contains(player.Http.Sent, s => s.Path == "/api/match_played");
        // Both lines that show service messages are checked, since the count's reply must appear
        // in neither.
        Assert.NotEqual("Match counted.", player.Menu.Api.redeemRequestResponse.Text);
        Assert.NotEqual("Match counted.", player.Menu.Api.responseText.Text);
    }

    [Fact]
    public void SessionRefused_OnARequest_OpensSignInWithTheEmailAndDropsTheToken()
    {
        var player = _menus.Open();
        var api = player.Menu.Api;
        api.username = "ada@example.com";
        api.password = "secret";
        // Only the profile edit is refused; everything else still succeeds, so the change of
        // screen must come from that one 401.
        player.Http.StatusByPath = path => path == "/api/edit_user" ? 401 : 200;
        api.editFirstName.SetTextFromUser("Ada");

        player.Scene.Run(api.EditProfileInfo);
        _menus.Run(0.5);

        var canvas = player.Menu.Canvas;
        Assert.True(canvas.login.ActiveSelf);
        Assert.False(canvas.play.ActiveSelf || canvas.accountInfo.ActiveSelf);
        // The email is carried over from the stored username, so the player has only the password
        // left to type.
        Assert.Equal("ada@example.com", api.loginEmail.Text);
        Assert.Equal(ServiceProblems.SessionEnded, api.responseText.Text);
        Assert.Null(player.Menu.Api.Scene.RequireService<Ludo.Game.Scenes.MainSceneServices>().Session.SessionToken);
    }

    [Fact]
    public void Refresh_InTheWaitingRoom_KeepsTheRoomOnScreen()
    {
        var player = SignedIn();
        player.Scene.Run(() => player.Room.CreateRoom("Ada's room", new RoomOptions(2)));
        _menus.Run(1);
        Assert.True(player.RoomCard.ActiveSelf);

        // Refresh loads the account again. That reply must update the values without taking the
        // player to the play card as a first sign-in does.
        player.Press(player.Menu.Canvas.accountInfo, "Refresh");
        _menus.Run(1);

        Assert.True(player.RoomCard.ActiveSelf);
        Assert.True(player.Room.InRoom);
        Assert.False(player.PlayCard.ActiveSelf);
        // The value comes from the scripted login reply, so the account values stay filled while
        // the room is on screen.
        Assert.Equal("6", player.Menu.Api.hearts.Text);
    }

    [Fact]
    public void Refresh_InTheLobby_KeepsTheLobbyOnScreen()
    {
        var player = SignedIn();
        player.Press(player.PlayCard, "PlayOnline");
        _menus.Run(0.5);

        // The same rule as for the waiting room, with a screen that belongs to no joined room.
        player.Press(player.Menu.Canvas.accountInfo, "Refresh");
        _menus.Run(1);

        Assert.True(player.LobbyCard.ActiveSelf);
        Assert.False(player.PlayCard.ActiveSelf);
    }

    [Fact]
    public void BackFromTheWaitingRoom_HeartGivenBackAndSignedInAgain_ShowsTheLobby()
    {
        var player = SignedIn();
        player.Scene.Run(() => player.Room.CreateRoom("Ada's room", new RoomOptions(2)));
        _menus.Run(1);

        player.Press(player.RoomCard, "Back");
        // Long enough for leaving the room, giving the heart back and signing in again to follow
        // one another. The last reply must leave the player in the lobby and not move on to the
        // play card.
        _menus.Run(3);

        Assert.Contains(player.Http.Sent, s => s.Path == "/api/send_hearts");
        Assert.Contains(player.Http.Sent, s => s.Path == "/api/login");
        Assert.True(player.LobbyCard.ActiveSelf);
        Assert.False(player.PlayCard.ActiveSelf || player.RoomCard.ActiveSelf);
    }

    [Fact]
    public void MobileNotice_AccountWithoutANumber_IsShownOnceARunNotAtEveryRefresh()
    {
        // The scripted profile has an empty mobile number by default, which is what raises the
        // notice. The refresh brings the same empty number, so only the menu's memory of having
        // shown it keeps it closed.
        var player = SignedIn();
        var notice = player.Menu.Api.AddMobile;
        Assert.True(notice.ActiveSelf);
        player.Press(notice, "Later");

        player.Press(player.Menu.Canvas.accountInfo, "Refresh");
        _menus.Run(1);

        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void NickName_NameWithAHash_IsStoredWithoutItSoTheCustomerIdStaysSecond()
    {
        var player = SignedIn(firstName: "Ada#Lovelace");

        // The nick name is split by '#', so a hash inside the name would push the customer id out
        // of second place.
        var nickName = player.Scene.RequireService<Ludo.Game.Platform.Preferences.IPreferences>().GetString(API.NickNameKey)!;

        // The trailing space is what remains of "first last" when the last name is empty. Only two
        // parts are compared, because more may follow them.
        Assert.Equal(["AdaLovelace ", "C011"], nickName.Split('#')[..2]);
    }

    /// <summary>A player signed in over the scripted service (a refresh answers with six hearts), at the play card.</summary>
    private MenuClient SignedIn(string firstName = "Ada")
    {
        // The same reply serves every later login, so a refresh always brings back six hearts and
        // this first name.
        var player = _menus.Open(replies: AccountReplies.With(("/api/login", AccountReplies.SignIn(firstName: firstName, hearts: "6"))));
        var api = player.Menu.Api;
        api.loginEmail.SetTextFromUser("ada@example.com");
        api.loginPassword.SetTextFromUser("secret");
        player.Scene.Run(api.LoginRequest);
        _menus.Run(0.5);
        return player;
    }
}
