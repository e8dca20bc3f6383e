/*
 * Checks which surface one press of Escape closes when several are stacked over the menu. A test
 * opens a client through OnlineMenus, puts up a card, dialog, banner, notice or video in a chosen
 * order, presses Escape through MenuCards and looks at what is still active. The order of those
 * steps is what is being tested: a card and the banner close latest first, while a playing video
 * refuses the key and a standing dialog goes before a later banner. Time passes only through
 * _menus.Run, so a step that needs the scene to react is followed by a short run.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Ads;
using Ludo.Game.Rooms;
using Ludo.Game.Social;
using Ludo.Game.Tests.Ads;
using Ludo.Game.Tests.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Menu;

/// <summary>
/// What stands over the menu's cards without being one of them (the house video, the centred banner, the invitation
/// notice, the notifications and invite cards): Escape is theirs while they are on top, and only then.
/// </summary>
public sealed class MenuOverlaysTests
{
    /// <summary>
    /// Must agree with the "seconds" value in Ad, because the tests run this long to bring the
    /// video to its end.
    /// </summary>
    private const double VideoSeconds = 2;
    private const string Ad = """{"ad_id":"v1","format":"rewarded_video","width":160,"height":90,"seconds":2,"frames":["/ads/v1/creative/c/0","/ads/v1/creative/c/1"]}""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so menus and focus are not
    /// carried over from one case to the next.
    /// </summary>
    private readonly OnlineMenus _menus = new();
    private readonly FakeFocus _focus = new();

    [Theory]
    [InlineData("Wheel")]
    [InlineData("Settings")]
    [InlineData("Register")]
    public void Escape_WhileTheVideoPlaysOverACard_LeavesBothUntilTheVideoEnds_ThenClosesOneAtATime(string opened)
    {
        var player = OpenWithVideo();
        // The card has to be open before the forced delay has passed, so that the video comes up
        // over it.
        var behind = Open(player, opened);
        _menus.Run(AdmobInit.ForcedVideoDelay);
        Assert.NotNull(Video(player));

        Assert.False(Escape(player), "a playing video cannot be skipped");
        Assert.NotNull(Video(player));
        Assert.True(behind.ActiveSelf, $"{behind.Name} behind the video stays open");

        // The "complete" event proves that the video has played to its end, yet its overlay still
        // stands: it takes the next Escape to remove it, and another one to close the card.
        _menus.Run(VideoSeconds);
        Assert.Contains("complete", AdEvents(player));
        Assert.True(Escape(player));
        Assert.Null(Video(player));
        Assert.True(behind.ActiveSelf, $"{behind.Name} stays open when the video is closed");

        Assert.True(Escape(player));
        Assert.False(behind.ActiveSelf);
    }

    [Fact]
    public void Escape_DialogShownBeforeTheVideo_StaysUntilTheVideoIsClosed()
    {
        var player = OpenWithVideo();
        var daily = player.Menu.Canvas.dailyRewardPanel;
        // Activated before the delay has run out, so the video arrives on top of the panel and the
        // panel must wait its turn.
        player.Scene.Run(() => daily.SetActive(true));
        _menus.Run(AdmobInit.ForcedVideoDelay);

        Assert.False(Escape(player));
        Assert.True(daily.ActiveSelf);

        _menus.Run(VideoSeconds);
        Escape(player);
        Assert.Null(Video(player));
        Assert.True(daily.ActiveSelf);

        Escape(player);
        Assert.False(daily.ActiveSelf);
    }

    [Fact]
    public void Escape_DialogShownOverThePlayingVideo_ClosesTheDialogAndLeavesTheVideoPlaying()
    {
        var player = OpenWithVideo();
        var addMobile = player.Menu.Api.AddMobile;
        _menus.Run(AdmobInit.ForcedVideoDelay);
        // Shown only once the video is up, which puts the dialog above it. The short run then lets
        // the scene step with the dialog active before the key is pressed.
        player.Scene.Run(() => addMobile.SetActive(true));
        _menus.Run(0.1);

        Assert.True(Escape(player));
        Assert.False(addMobile.ActiveSelf);
        Assert.NotNull(Video(player));

        // With the dialog gone the video is on top again and, a few tenths of a second into its
        // two seconds, still refuses the key.
        Assert.False(Escape(player));
        Assert.NotNull(Video(player));
    }

    [Fact]
    public void Escape_ScreenShownWhileTheVideoPlays_StaysBeneathTheVideo()
    {
        var player = OpenWithVideo();
        var canvas = player.Menu.Canvas;
        player.Scene.Run(canvas.LogOut);
        _menus.Run(AdmobInit.ForcedVideoDelay);
        // Unlike a dialog, a screen opened while the video plays does not come above it, so Escape
        // still meets the video and returns false.
        player.Scene.Run(canvas.openRegister);
        _menus.Run(0.1);

        Assert.False(Escape(player));
        Assert.True(canvas.register.ActiveSelf);
        Assert.NotNull(Video(player));
    }

    [Fact]
    public void Escape_AfterTheVideoClosedByItself_GoesToTheCardsAgain()
    {
        var player = OpenWithVideo();
        var wheel = Open(player, "Wheel");
        // Adds up the wait before the video, its two seconds, the time it stands after its end and
        // half a second of margin. No Escape is pressed in between, so the overlay can only have
        // gone by itself.
        _menus.Run(AdmobInit.ForcedVideoDelay + VideoSeconds + HouseVideo.ClosesAfter + 0.5);
        Assert.Null(Video(player));

        Assert.True(Escape(player));
        Assert.False(wheel.ActiveSelf);
        Assert.True(player.PlayCard.ActiveSelf);
    }

    [Fact]
    public void Escape_BannerPutUpOverACard_ClosesTheBannerThenTheCard()
    {
        var player = OpenAfterTheVideo();
        var wheel = Open(player, "Wheel");
        var banner = PutUpTheBanner(player);

        Assert.True(Escape(player));
        // Closing the banner clears bannerView, while the closeAd object remains and is only
        // switched off, so the two are checked differently.
        Assert.Null(banner.bannerView);
        Assert.False(banner.closeAd!.ActiveSelf);
        Assert.True(wheel.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(wheel.ActiveSelf);
    }

    [Theory]
    [InlineData("Wheel")]
    [InlineData("Register")]
    public void Escape_CardOpenedOverTheBanner_ClosesTheCardFirst(string opened)
    {
        var player = OpenAfterTheVideo();
        var banner = PutUpTheBanner(player);
        // The same two surfaces as in the test above, put up in the opposite order, so the card
        // now goes first.
        var card = Open(player, opened);

        Assert.True(Escape(player));
        Assert.False(card.ActiveSelf);
        Assert.True(banner.closeAd!.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(banner.closeAd.ActiveSelf);
    }

    /// <summary>
    /// A standing dialog goes before the banner even though the banner came later. A card opened
    /// before the banner gets no such precedence.
    /// </summary>
    [Fact]
    public void Escape_BannerPutUpWhileADialogStands_ClosesTheDialogFirst()
    {
        var player = OpenAfterTheVideo();
        var daily = player.Menu.Canvas.dailyRewardPanel;
        player.Scene.Run(() => daily.SetActive(true));
        _menus.Run(0.1);
        var banner = PutUpTheBanner(player);

        Assert.True(Escape(player));
        Assert.False(daily.ActiveSelf);
        Assert.True(banner.closeAd!.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(banner.closeAd.ActiveSelf);
    }

    [Fact]
    public void Escape_InvitationOverACard_SaysNotNowAndLeavesTheCard()
    {
        var player = _menus.Open();
        var wheel = Open(player, "Wheel");
        player.Menu.Api.friendList.Add("C777");
        // The id in brackets is that of the friend added just before. The message is handed
        // straight to the chat component, so the invitation needs no second client.
        player.Scene.Run(() => player.Menu.Api.ChatObject.RequireComponent<ChatTest>().OnPrivateMessage("Cy (C777)", RoomInvite.Text("K7M2QX")));
        var notice = player.Scene.FindComponent<RoomInviteNotice>()!.notice;
        _menus.Run(0.1);
        Assert.True(notice.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(notice.ActiveSelf);
        Assert.True(wheel.ActiveSelf);
    }

    [Fact]
    public void Escape_Notifications_CloseAsTheirCloseDoes_BackToMyTeam()
    {
        var player = _menus.Open();
        var team = Open(player, "MyTeam");
        player.Press(team, "Notifications");
        _menus.Run(0.1);
        var notifications = player.Scene.Find("NotificationsPanel")!;

        // The panel was opened from the team card, so the first Escape has to lead back there, and
        // a second one is needed to reach the play card.
        Assert.True(Escape(player));
        Assert.False(notifications.ActiveSelf);
        Assert.True(team.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(team.ActiveSelf);
        Assert.True(player.PlayCard.ActiveSelf);
    }

    [Fact]
    public void Escape_InviteCardOverTheWaitingRoom_ClosesTheCardAndStaysInTheRoom()
    {
        var player = _menus.Open();
        player.Press(player.PlayCard, "PlayWithFriends");
        player.Press(player.Scene.FindComponent<PrivateRoomController>()!.privatePanel, "CreateFourPlayerPrivateRoom");
        // Gives the room time to be created, since the next press is on a control of the room
        // card.
        _menus.Run(0.5);
        player.Press(player.RoomCard, "InviteFriends");
        _menus.Run(0.1);
        var invite = player.Scene.FindComponent<FriendInviter>()!.card;
        Assert.True(invite.ActiveSelf);

        Assert.True(Escape(player));
        Assert.False(invite.ActiveSelf);
        Assert.True(player.RoomCard.ActiveSelf);
        // Hiding the card is not enough: the key must not have made the player leave the room
        // either.
        Assert.True(player.Room.InRoom);
    }

    /// <summary>
    /// Lets the forced video come and go first, so that the Escapes of a banner test meet only the
    /// banner and what the test itself opened.
    /// </summary>
    private MenuClient OpenAfterTheVideo()
    {
        var player = OpenWithVideo();
        _menus.Run(AdmobInit.ForcedVideoDelay + VideoSeconds + HouseVideo.ClosesAfter + 0.5);
        Assert.Null(Video(player));
        return player;
    }

    /// <summary>The window loses the focus and gets it back: the centred banner and its close control are up.</summary>
    private AdmobInGame PutUpTheBanner(MenuClient player)
    {
        player.Scene.Run(() => _focus.Change(false));
        // Lets the scene step while the focus is lost, so that the loss and the return are seen as
        // two separate changes.
        _menus.Run(0.1);
        player.Scene.Run(() => _focus.Change(true));
        var banner = player.Scene.FindComponent<AdmobInGame>()!;
        Assert.True(banner.bannerView?.IsShown);
        Assert.True(banner.closeAd?.ActiveSelf);
        return banner;
    }

    /// <summary>
    /// Scripts the ad service by path; other paths get a plain success. A frame's content is just
    /// the word "frame", as the tests look at the overlay and not at its picture.
    /// </summary>
    private MenuClient OpenWithVideo() => _menus.Open(services: s => s with { HouseServicesUrl = "http://ads.test", Focus = _focus }, replies: path => path switch
    {
        "/ads/v1/request" => Ad,
        "/ads/v1/event" => """{"recorded":true}""",
        _ when path.StartsWith("/ads/v1/creative/", StringComparison.Ordinal) => "frame",
        _ => """{"status":"success","msg":"Done."}""",
    });

    /// <summary>Opens a card of the side menu over the play card, or the registration screen over the start page.</summary>
    private GameObject Open(MenuClient player, string opened)
    {
        var canvas = player.Menu.Canvas;
        if (opened == "Register")
        {
            // The registration screen belongs to the start page, so the player is logged out
            // before it is opened.
            player.Scene.Run(canvas.LogOut);
            player.Scene.Run(canvas.openRegister);
            _menus.Run(0.1);
            return canvas.register;
        }

        player.Press(canvas.sideMenu, opened);
        _menus.Run(0.1);
        // Single throws unless exactly one card is active, so a press that opened nothing, or left
        // two cards open, fails here.
        return player.Scene.FindComponent<MenuCards>()!.cards.Single(c => c.ActiveSelf);
    }

    /// <summary>
    /// Null when the scene has no overlay object, which is how the tests tell that the video is
    /// closed.
    /// </summary>
    private static GameObject? Video(MenuClient player) => player.Scene.Find(HouseVideo.OverlayName);

    /// <summary>
    /// Returns what MenuCards reported: true when the key closed something, false when it was
    /// refused. The run afterwards lets the change take effect before the caller's checks.
    /// </summary>
    private bool Escape(MenuClient player)
    {
        var closed = false;
        player.Scene.Run(() => closed = player.Scene.FindComponent<MenuCards>()!.Escape());
        _menus.Run(0.1);
        return closed;
    }

    /// <summary>
    /// Event names in the order they were sent. Single demands exactly one "event" field in each
    /// request.
    /// </summary>
    private static List<string> AdEvents(MenuClient player) =>
        [.. player.Http.Sent.Where(s => s.Path == "/ads/v1/event").Select(s => s.Fields.Single(f => f.Key == "event").Value)];
}
