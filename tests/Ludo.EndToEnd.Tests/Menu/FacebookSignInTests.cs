using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;
using Ludo.Game.Platform.Facebook;
using Ludo.Game.Social;
using Ludo.Tests.Facebook;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class FacebookSignInTests(FacebookAccountServer server) : IClassFixture<FacebookAccountServer>, IDisposable
{
    /// <summary>
    /// The permissions the menu asks for; granting fewer or more than these drives the permission
    /// tests.
    /// </summary>
    private static readonly string[] AllThree = ["public_profile", "email", "user_friends"];

    private readonly FollowingBrowser _browser = new();
    private readonly HttpClient _facebookHttp = new();

    private FacebookStandIn Facebook => server.StandIn;

    /// <summary>
    /// xUnit calls this after each test, as each has its own browser and client. The server belongs
    /// to the fixture and outlives them.
    /// </summary>
    public void Dispose()
    {
        _browser.Dispose();
        _facebookHttp.Dispose();
    }

    [Fact]
    public void SignInWithFacebook_NewPlayerGrantingAll_RegistersWithTheDefaultReferrerAndSignsIn()
    {
        var user = NewUser("Ada");
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(user, AllThree);

        PressSignInWithFacebook(device);

        var check = device.Http.To("/api/fb_login").Single();
        // No referrer was typed, so the root account's code is sent in its place. The comparison
        // also fixes the order of the fields.
        Assert.Equal([new("email", user.Email), new("first_name", "Ada"), new("code", AccountServer.RootCode)], check.Fields);
        var signIn = device.Http.To("/api/fb_login_user").Single();
        Assert.Equal(["email", "access_token"], signIn.FieldNames);
        Assert.Equal(user.Email, signIn.Field("email"));
        Assert.Contains("\n Check fbLoginStatus: success", device.Api.debugLog.Text, StringComparison.Ordinal);
        // EndsWith, unlike the Contains above, requires this to be the last entry in the log.
        Assert.EndsWith("\n registered new user here", device.Api.debugLog.Text, StringComparison.Ordinal);
        Assert.Contains("\"status\":\"success\"", signIn.Exchange.Text, StringComparison.Ordinal);
        Assert.Equal(user.Email, device.Api.email.Text);
        Assert.NotNull(device.Api.referralCode);
        // The address is stored twice, as the user name among the credentials and as the Facebook
        // email in the preferences. A later start signs in again from stored values.
        Assert.Equal(user.Email, device.Credentials.Read(API.UsernameKey));
        Assert.Equal(user.Email, device.Preferences.GetString(API.FacebookEmailKey));
        Assert.True(device.Canvas.play.ActiveInHierarchy);

        // The dialog asked for the three permissions with a PKCE challenge and answered to this machine.
        var dialog = Facebook.DialogsOpened[^1];
        // The values are compared in their URL-encoded form, where %2C is a comma, %3A a colon and
        // %2F a slash.
        Assert.Contains("scope=public_profile%2Cemail%2Cuser_friends", dialog, StringComparison.Ordinal);
        Assert.Contains("code_challenge_method=S256", dialog, StringComparison.Ordinal);
        Assert.Contains("redirect_uri=http%3A%2F%2F127.0.0.1%3A", dialog, StringComparison.Ordinal);
    }

    [Fact]
    public void SignInWithFacebook_ReturningPlayer_ShowsTheCheckRefusalThenSignsIn()
    {
        var user = NewUser("Ben");
        Facebook.NextLogin = new DialogAnswer(user, AllThree);
        // The first device only registers the account, so that the second one meets a player who
        // already exists.
        PressSignInWithFacebook(NewDevice());
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(user, AllThree);

        PressSignInWithFacebook(device);

        // A failed check is not the end: it says that the account exists, and the sign-in request
        // still follows and succeeds.
        Assert.Contains("\n Check fbLoginStatus: fail", device.Api.debugLog.Text, StringComparison.Ordinal);
        Assert.EndsWith("\n user already exists try logging in", device.Api.debugLog.Text, StringComparison.Ordinal);
        Assert.Contains("\"status\":\"success\"", device.Http.To("/api/fb_login_user").Single().Exchange.Text, StringComparison.Ordinal);
        Assert.NotNull(device.Api.referralCode);
    }

    [Fact]
    public void Start_FacebookEmailStoredByAnEarlierSignIn_SignsInAgainWithoutAClick()
    {
        var user = NewUser("Ivo");
        Facebook.NextLogin = new DialogAnswer(user, AllThree);
        var first = NewDevice();
        PressSignInWithFacebook(first);
        var firstId = first.Api.referralCode;

        // The answer has to be ready before the device is built, because building it already
        // starts the sign-in; no button is pressed here.
        Facebook.NextLogin = new DialogAnswer(user, AllThree);
        var next = NewDevice(first.Preferences, first.Credentials);

        Assert.Equal(user.Email, next.Preferences.GetString(API.FacebookEmailKey));
        Assert.Contains("\"status\":\"success\"", next.Http.To("/api/fb_login_user").Single().Exchange.Text, StringComparison.Ordinal);
        // The same referral code shows that the second start reached the same account and did not
        // register another.
        Assert.Equal(firstId, next.Api.referralCode);
    }

    [Fact]
    public async Task SignInWithFacebook_ReferrerCodeOfEightCharacters_IsSentUnchanged()
    {
        var (_, friend) = await server.CreateAccountAsync("Friend");
        var user = NewUser("Cy");
        var device = NewDevice();
        var referrer = device.Api.referredByCodeFB;
        Facebook.NextLogin = new DialogAnswer(user, AllThree);
        Assert.NotNull(referrer);
        // The friend's customer id serves as the referrer code and is entered as a player would
        // type it, before the button is pressed.
        device.Do(() => referrer.SetTextFromUser(friend));

        PressSignInWithFacebook(device);

        Assert.Equal(friend, device.Http.To("/api/fb_login").Single().Field("code"));
        Assert.Contains("\n registered new user here", device.Api.debugLog.Text, StringComparison.Ordinal);
    }

    public static TheoryData<string[], string, string?> PartialGrants => new()
    {
        // granted permissions, the error the bridge reports, the first name handed over (null: none)
        { ["public_profile"], "<facebook> EMAIL : Permission Required", "Dee" },
        { ["email"], "<facebook> PUBLIC PROFILE : Permission Required", null },
    };

    /// <summary>
    /// Each row leaves out a permission the sign-in cannot do without, so the flow has to stop
    /// before any account request.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartialGrants))]
    public void SignInWithFacebook_PermissionRefused_ReportsItAndDoesNotSignIn(string[] granted, string error, string? firstName)
    {
        var user = NewUser("Dee");
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(user, granted);

        PressSignInWithFacebook(device);

        Assert.Contains(error, device.Log.Text, StringComparison.Ordinal);
        Assert.Equal(firstName, device.Api.facebookFirstName);
        // Null in both rows: with only the email permission granted, the address is still not
        // handed over.
        Assert.Null(device.Api.facebookEmail);
        Assert.Empty(device.Http.To("/api/fb_login"));
        Assert.Empty(device.Http.To("/api/fb_login_user"));
        Assert.Null(device.Api.referralCode);
    }

    [Fact]
    public void LogIn_GrantedAnExtraPermission_ScansItIntoTheExtraList()
    {
        var user = NewUser("Eli");
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(user, [.. AllThree, "user_birthday"], AlsoGrantUnasked: true);

        PressSignInWithFacebook(device);

        var bridge = Bridge(device);
        // Four permissions were granted in total. Three are the known ones with their own flags,
        // which leaves one for the extra list, at index 0.
        Assert.Equal((4, 1), (bridge.PERM_LENGTH, bridge.PERM_NO));
        Assert.Equal("user_birthday", bridge.EXTRA_PERMS[0]);
        Assert.True(bridge.PERM_EMAIL && bridge.PERM_PUBLICPROFILE && bridge.PERM_USERFRIENDS);
        Assert.Equal(user.Id, bridge.myFbId);
    }

    [Fact]
    public void LogIn_PlayerCancelsTheDialog_ReportsItAndContactsNoService()
    {
        var device = NewDevice();
        Facebook.NextLogin = null;

        PressSignInWithFacebook(device);

        Assert.Contains("<facebook> User Cancelled", device.Log.Text, StringComparison.Ordinal);
        Assert.False(Bridge(device).AmILoggedIn);
        Assert.Empty(device.Http.To("/api/fb_login"));
    }

    [Fact]
    public void ShareAndAppRequest_BeforeLogIn_ReportTheirErrorsAndOpenNoDialog()
    {
        var device = NewDevice();
        var bridge = Bridge(device);

        device.Do(() =>
        {
            bridge.Share();
            bridge.SendAppRequest("Play with me");
        });

        Assert.Contains("<facebook> LOGIN Required For LINK Sharing", device.Log.Text, StringComparison.Ordinal);
        Assert.Contains("<facebook> LOGIN Required For Sending App Requests", device.Log.Text, StringComparison.Ordinal);
        // The browser belongs to this test alone, so an empty list proves that neither call opened
        // a dialog.
        Assert.Empty(_browser.Opened);
    }

    [Fact]
    public void ShareLink_AfterLogIn_OpensTheShareDialogAndReportsTheShare()
    {
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(NewUser("Fay"), AllThree);
        PressSignInWithFacebook(device);
        var bridge = Bridge(device);

        device.Do(() => bridge.ShareLink("https://ludo.example.com/", "Ludo", "Race me home", "https://ludo.example.com/logo.png"));

        Assert.Contains("/dialog/share?app_id=" + FacebookAccountServer.AppId, Facebook.DialogsOpened[^1], StringComparison.Ordinal);
        Assert.Contains("<facebook> Link Shared", device.Log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void LogOutUser_AfterFacebookSignIn_PutsTheDefaultPictureIntoTheThreeViews()
    {
        var device = NewDevice();
        Facebook.NextLogin = new DialogAnswer(NewUser("Gil"), AllThree);
        PressSignInWithFacebook(device);
        // Makes sure the sign-in replaced the default picture; otherwise the check after the
        // logout would pass without proving anything.
        Assert.NotEqual("profile-default", device.Api.profilePicture.Sprite);

        device.Do(device.Api.LogOutUser);

        Assert.All(new[] { device.Api.profilePicture, device.Api.panelProfilePicture, device.Api.editProfilePicture },
            view => Assert.Equal("profile-default", view.Sprite));
        Assert.False(device.Services.Facebook!.IsLoggedIn);
    }

    [Fact]
    public void StartPage_WithoutAFacebookApp_OffersNoFacebookSignIn()
    {
        var withApp = NewDevice();
        // Built directly and not through NewDevice, so no Facebook service is put in. Both the
        // start page and the login page must then lack the button.
        var withoutApp = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);

        Assert.NotNull(withApp.Canvas.startPage.FindChild("SignInWithFacebook"));
        Assert.Null(withoutApp.Canvas.startPage.FindChild("SignInWithFacebook"));
        Assert.Null(withoutApp.Canvas.login.FindChild("SignInWithFacebook"));
    }

    private static FacebookManager Bridge(MenuDevice device) => device.Scene.FindComponent<FacebookManager>()!;

    /// <summary>
    /// Presses the real button, so the test also covers its wiring. It exists only on a device with
    /// a Facebook service; on another the lookup gives null and this throws.
    /// </summary>
    private static void PressSignInWithFacebook(MenuDevice device)
    {
        var button = device.Canvas.startPage.FindChild("SignInWithFacebook")!.GetComponent<Ludo.Engine.Ui.Button>()!;
        device.Do(button.Press);
    }

    /// <summary>
    /// The random part keeps addresses apart in the shared account service, where a repeated
    /// address would count as a returning player.
    /// </summary>
    private FacebookUser NewUser(string firstName) =>
        Facebook.AddUser(firstName, "Tester", $"{firstName.ToLowerInvariant()}.{Guid.NewGuid():N}@example.com", PictureFiles.Encode(128, 128, SkiaSharp.SKColors.SteelBlue));

    private MenuDevice NewDevice(MemoryPreferences? preferences = null, MemoryCredentialStore? credentials = null) => new(
        server.PrimaryUrl, server.SecondaryUrl, server.Time, preferences, credentials,
        platform: services => services with
        {
            Facebook = new BrowserFacebook(new FacebookSettings(FacebookAccountServer.AppId, Facebook.DialogBaseUrl, Facebook.GraphBaseUrl), _browser, _facebookHttp),
        });
}
