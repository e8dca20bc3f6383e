/*
 * Checks that Escape goes to the forced house video while it lies on top of the menu, and to the
 * cards or dialogs otherwise. A test opens a client whose ad service is scripted, shows a card or
 * dialog before or after the forced delay has passed, and presses Escape at chosen moments.
 * Whether the surface is shown before or after that delay decides if it lies beneath the video or
 * above it, so the waits cannot be moved freely.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Ads;
using Ludo.Game.Tests.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Menu;

/// <summary>The house video that plays over the menu by itself takes the keys while it is on top, and only then.</summary>
public sealed class VideoOverMenuTests
{
    /// <summary>
    /// Kept equal to the "seconds" value in Ad; a shorter run could leave the video still playing
    /// when a test expects its end.
    /// </summary>
    private const double VideoSeconds = 2;
    private const string Ad = """{"ad_id":"v1","format":"rewarded_video","width":160,"height":90,"seconds":2,"frames":["/ads/v1/creative/c/0","/ads/v1/creative/c/1"]}""";

    private readonly OnlineMenus _menus = new();

    [Theory]
    [InlineData("Wheel")]
    [InlineData("Settings")]
    [InlineData("Register")]
    public void Escape_WhileTheVideoPlaysOverACard_LeavesBothUntilTheVideoEnds_ThenClosesOneAtATime(string opened)
    {
        var player = OpenWithVideo();
        var behind = Open(player, opened);
        // The card is already open when this wait ends, so the video appears over it.
        _menus.Run(AdmobInit.ForcedVideoDelay);
        Assert.NotNull(Video(player));

        Assert.False(Escape(player), "a playing video cannot be skipped");
        Assert.NotNull(Video(player));
        Assert.True(behind.ActiveSelf, $"{behind.Name} behind the video stays open");

        _menus.Run(VideoSeconds);
        Assert.Contains("complete", AdEvents(player));
        // The same key that was refused during play is accepted now, and it removes only the
        // video; the card needs a press of its own.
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
        // The panel is set active directly, without the daily reward having to fall due.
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
        // Comes after the wait, so the dialog lies above the running video and gets the key first.
        player.Scene.Run(() => addMobile.SetActive(true));
        _menus.Run(0.1);

        Assert.True(Escape(player));
        Assert.False(addMobile.ActiveSelf);
        Assert.NotNull(Video(player));

        Assert.False(Escape(player));
        Assert.NotNull(Video(player));
    }

    [Fact]
    public void Escape_AfterTheVideoClosedByItself_GoesToTheCardsAgain()
    {
        var player = OpenWithVideo();
        var wheel = Open(player, "Wheel");
        // Runs past the delay, the two seconds of play and the time the ended video stands, with
        // half a second to spare, so that it closes without a key.
        _menus.Run(AdmobInit.ForcedVideoDelay + VideoSeconds + HouseVideo.ClosesAfter + 0.5);
        Assert.Null(Video(player));

        Assert.True(Escape(player));
        Assert.False(wheel.ActiveSelf);
        Assert.True(player.PlayCard.ActiveSelf);
    }

    /// <summary>
    /// Gives the client an ad service that offers one video and accepts its events. Arms are tried
    /// in order, so the last one answers only paths that the others did not match.
    /// </summary>
    private MenuClient OpenWithVideo() => _menus.Open(houseServicesUrl: "http://ads.test", replies: path => path switch
    {
        "/ads/v1/request" => Ad,
        "/ads/v1/event" => """{"recorded":true}""",
        _ when path.StartsWith("/ads/v1/creative/", StringComparison.Ordinal) => "frame",
        _ => """{"status":"success","msg":"Done."}""",
    });

    /// <summary>Opens a card over the play card, or the registration screen over the start page, before the video starts.</summary>
    private GameObject Open(MenuClient player, string opened)
    {
        var canvas = player.Menu.Canvas;
        if (opened == "Register")
        {
            // Logging out brings up the start page, from which the registration screen is opened.
            player.Scene.Run(canvas.LogOut);
            player.Scene.Run(canvas.openRegister);
            _menus.Run(0.1);
            return canvas.register;
        }

        player.Press(canvas.sideMenu, opened);
        _menus.Run(0.1);
        // Fails unless the press left exactly one card active, so a test cannot go on with the
        // wrong card.
        return player.Scene.FindComponent<MenuCards>()!.cards.Single(c => c.ActiveSelf);
    }

    private static GameObject? Video(MenuClient player) => player.Scene.Find(HouseVideo.OverlayName);

    /// <summary>
    /// The key is handled inside the scene and its result is carried out through the captured
    /// variable. The short run then lets the closing take effect.
    /// </summary>
    private bool Escape(MenuClient player)
    {
        var closed = false;
        player.Scene.Run(() => closed = player.Scene.FindComponent<MenuCards>()!.Escape());
        _menus.Run(0.1);
        return closed;
    }

    /// <summary>
    /// Reads the requests kept by the client's HTTP service, so an event counts once it was sent,
    /// whatever the reply.
    /// </summary>
    private static List<string> AdEvents(MenuClient player) =>
        [.. player.Http.Sent.Where(s => s.Path == "/ads/v1/event").Select(s => s.Fields.Single(f => f.Key == "event").Value)];
}
