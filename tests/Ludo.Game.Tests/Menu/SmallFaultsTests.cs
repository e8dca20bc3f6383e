/*
 * Covers separate behaviours of the menu: bonus spins, the wheel's charging and payout, refused
 * form input, registration and the lobby's notice about empty lists. All but the lobby test build
 * a MenuRig, which runs the main scene against a ScriptedHttp on virtual time. A test types into
 * fields, runs a menu method inside the scene, lets time pass where needed, and reads labels or
 * the requests kept in Sent. Tests of the wheel and the profile call SignIn first, because the
 * login reply brings the account and its spin data. The lobby test uses OnlineMenus instead, since
 * it needs two clients.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Rooms;

namespace Ludo.Game.Tests.Menu;

public sealed class SmallFaultsTests
{
    private readonly OnlineMenus _menus = new();

    /// <summary>Now, for a player whose machine keeps a zone ten hours east of the service's.</summary>
    private sealed class FarEastTime : TimeProvider
    {
        /// <summary>
        /// A fixed instant that does not move with the virtual loop, so times written into the
        /// sign-in replies keep an exact distance from it.
        /// </summary>
        public static readonly DateTimeOffset Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;

        /// <summary>
        /// A custom zone keeps the result independent of the zone of the machine that runs the
        /// tests.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("far-east", TimeSpan.FromHours(10), "far east", "far east");
    }

    [Fact]
    public void SpinBonus_ServiceInAnotherZone_CountsFromTheUtcInstant()
    {
        // The service wrote 6:00 its time (UTC) seven hours ago; read as the player's local time it would be 17 hours ago.
        var written = FarEastTime.Now.AddHours(-7);
        var rig = new MenuRig(AccountReplies.SignIn(
            spinBonusTime: written.ToString("M/d/yyyy h:mm:ss tt", System.Globalization.CultureInfo.GetCultureInfo("en-US")),
            spinBonusTimeUtc: written.ToString("O", System.Globalization.CultureInfo.InvariantCulture), spinInterval: "3", spinBalance: "1"));

        rig.SignIn();

        // Seven hours hold two whole intervals of three hours, added to the balance of 1. Counting
        // 17 hours would give five bonus spins and a total of 6.
        Assert.Equal(1 + 2, rig.Menu.Wheel.spinsAllowed);
        // Only the two bonus spins are reported to the service, not the total of 3, and Single
        // demands that this happens once.
        Assert.Equal([new("customer_id", "C011"), new("spin", "2")], rig.Http.Sent.Single(s => s.Path == "/api/send_spin").Fields);
    }

    [Fact]
    public void Spin_PressedTwiceWhileTheFirstIsOnItsWay_ChargesOneSpinAndLandsOnTheDrawnNumber()
    {
        // The bonus time equals the current time, so no bonus spins are added and the balance of 3
        // is all there is.
        var rig = new MenuRig(AccountReplies.SignIn(spinBalance: "3", spinBonusTime: "12/24/2026 12:00:00 PM", spinBonusTimeUtc: FarEastTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture)),
            ("/api/wheel_info", """{"status":"success","msg":"","data":"6"}"""));
        rig.SignIn();
        var wheel = rig.Menu.Wheel;
        rig.Scene.Run(() => wheel.SetMyBetNumber(6));

        rig.Scene.Run(wheel.SpinTheWheel);
        // No time passes between these two presses, so the first spin is still under way. The 20
        // seconds that follow let it finish before the third press.
        rig.Scene.Run(wheel.SpinTheWheel);
        rig.RunFor(20);
        rig.Scene.Run(wheel.SpinTheWheel);

        // Three presses make two draws: the second is ignored and the third asks for a new number.
        // That last spin has had no time to go on, so only the first has been charged.
        Assert.Equal(2, rig.Http.Sent.Count(s => s.Path == "/api/wheel_info"));
        Assert.Equal(1, rig.Http.Sent.Count(s => s.Path == "/api/deduct_spin_on_start_game"));
        Assert.Equal(6, wheel.currentNumber);
        Assert.Equal(Wheel.Wheel.WonText(10), wheel.winText.Text);
    }

    [Fact]
    public void WheelWin_Paid_BalanceLabelFollowsTheReply()
    {
        var rig = new MenuRig(AccountReplies.SignIn(spinBalance: "1", spinBonusTime: "12/24/2026 12:00:00 PM", spinBonusTimeUtc: FarEastTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture)),
            ("/api/wheel_info", """{"status":"success","msg":"","data":"2"}"""), ("/api/add_balance", AccountReplies.Wallet("5", balance: "20")));
        rig.SignIn();
        // The bet matches the number in the scripted draw, so the spin wins and leads to the
        // add_balance request.
        rig.Scene.Run(() => rig.Menu.Wheel.SetMyBetNumber(2));

        rig.Scene.Run(rig.Menu.Wheel.SpinTheWheel);
        rig.RunFor(20);

        // 20 is the balance carried by the scripted add_balance reply.
        Assert.Equal("20", rig.Menu.Api.balance.Text);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("12 34")]
    [InlineData("+49 30 12345 12345 99")]
    [InlineData("")]
    public void MobileNumber_NotDigits_IsRefusedBeforeItIsSent(string typed)
    {
        var rig = new MenuRig(AccountReplies.SignIn());
        rig.SignIn();

        rig.Menu.Api.editMobileNumber.SetTextFromUser(typed);
        rig.Scene.Run(rig.Menu.Api.UpdateMobileNumber);
        // Gives a request time to go out, so that its absence from Sent means something.
        rig.RunFor(1);

        Assert.DoesNotContain(rig.Http.Sent, s => s.Path == "/api/update_mobile_no");
        Assert.Equal(MobileNumberFormat.Refusal, rig.Menu.Api.mobileUpdateResponse.Text);
    }

    /// <summary>
    /// The hash is tried once in each name field, as either one alone must stop the request.
    /// </summary>
    [Theory]
    [InlineData("Ada#1", "")]
    [InlineData("Ada", "#Lee")]
    public void ProfileName_WithAHash_IsRefusedBeforeItIsSent(string first, string last)
    {
        var rig = new MenuRig(AccountReplies.SignIn());
        rig.SignIn();

        rig.Menu.Api.editFirstName.SetTextFromUser(first);
        rig.Menu.Api.editLastName.SetTextFromUser(last);
        rig.Scene.Run(rig.Menu.Api.EditProfileInfo);

        Assert.DoesNotContain(rig.Http.Sent, s => s.Path == "/api/edit_user");
        // EditProfileInfo shows its refusal in the redeemRequestResponse label, despite that
        // label's name.
        Assert.Equal(PlayerNameRules.HashRefused, rig.Menu.Api.redeemRequestResponse.Text);
    }

    [Fact]
    public void Register_Accepted_SignInCardHasTheNewEmailInPlace()
    {
        var rig = new MenuRig(AccountReplies.SignIn());
        var api = rig.Menu.Api;
        rig.Scene.Run(rig.Menu.Canvas.openRegister);
        api.firstName.SetTextFromUser("Ann");
        api.regEmail.SetTextFromUser("ann@example.com");
        api.regPassword.SetTextFromUser("secret-123");

        rig.Scene.Run(api.RegisterRequest);
        rig.RunFor(1);

        // Nothing is typed into the sign-in card: an accepted registration switches to it and
        // carries the address over.
        Assert.True(rig.Menu.Canvas.login.ActiveSelf);
        Assert.Equal("ann@example.com", api.loginEmail.Text);
    }

    [Fact]
    public void Register_NameWithAHash_IsRefusedWithAReason()
    {
        var rig = new MenuRig(AccountReplies.SignIn());
        rig.Menu.Api.firstName.SetTextFromUser("Ann#2");

        rig.Scene.Run(rig.Menu.Api.RegisterRequest);

        // No time is let pass after RegisterRequest, so the refusal has to be there as soon as it
        // has run.
        Assert.DoesNotContain(rig.Http.Sent, s => s.Path == "/api/register");
        Assert.Equal(PlayerNameRules.HashRefused, rig.Menu.Api.errorText.Text);
    }

    [Fact]
    public void OneTimeCodeField_ShowsItsDigits()
    {
        var rig = new MenuRig(AccountReplies.SignIn());

        // The code is shown in clear as it is typed, and the field takes at most six characters.
        Assert.False(rig.Menu.Api.otp_code.IsPassword);
        Assert.Equal(6, rig.Menu.Api.otp_code.CharacterLimit);
    }

    [Fact]
    public void Lobby_NoRoomsOpen_SaysSoUntilOneIsListed()
    {
        var watcher = _menus.Open();
        watcher.Press(watcher.PlayCard, "PlayOnline");
        _menus.Run(1);
        var noRooms = watcher.Lobby.noRoomsText!;
        // ActiveInHierarchy also needs the parents to be active, so this proves the notice is
        // really on show. The later ActiveSelf check proves that the notice itself was switched
        // off, not merely hidden with a parent.
        Assert.True(noRooms.ActiveInHierarchy);

        // The room comes from a second player with a nickname of its own, and the two seconds
        // afterwards let the listing reach the watcher.
        var host = _menus.Open(storedNickName: "Bea#C002");
        host.Scene.Run(() => host.Room.CreateRoom("Bea's room", new Ludo.Game.Platform.Rooms.RoomOptions(2)));
        _menus.Run(2);

        Assert.Single(MenuClient.Rows(watcher.Lobby.roomContainer));
        Assert.False(noRooms.ActiveSelf);
    }

    /// <summary>A menu scene on its own, against the scripted service, on a virtual clock whose "now" sits far east of the service.</summary>
    private sealed class MenuRig
    {
        private readonly VirtualTimeLoop _loop;

        public MenuRig(string signIn, params (string Path, string Reply)[] replies)
        {
            // The login reply and the test's own replies go to AccountReplies.With together, which
            // makes the script from them.
            Http = new ScriptedHttp(AccountReplies.With([("/api/login", signIn), .. replies]));
            var clock = new VirtualClock();
            _loop = new VirtualTimeLoop(clock);
            Scene = new Scene(MainScene.Name, clock, new RandomSource(3), SceneLoggers.None);
            // One object serves as preferences and as credential store, so there is no remembered
            // login and a test has to sign in through the form.
            var storage = new NoStorage();
            Menu = MainScene.Build(Scene, new MainSceneServices(Http, storage, storage, new MenuSettings
            {
                primaryServiceUrl = "http://service.test",
                secondaryServiceUrl = "http://service.test/secondary",
                defaultReferralCode = "ROOT0001",
            })
            {
                Time = new FarEastTime(),
            });
            // The loop steps only scenes that were added to it, so this comes before the first
            // run, which lets the menu start up before a test touches it.
            _loop.Add(Scene);
            _loop.RunFor(0.1);
        }

        public ScriptedHttp Http { get; }

        public Scene Scene { get; }

        public MainMenu Menu { get; }

        public void RunFor(double seconds) => _loop.RunFor(seconds);

        public void SignIn()
        {
            Menu.Api.loginEmail.SetTextFromUser("ada@example.com");
            Menu.Api.loginPassword.SetTextFromUser("secret");
            Scene.Run(Menu.Api.LoginRequest);
            // Half a second for the login reply to be handled, so that callers find the account in
            // place.
            RunFor(0.5);
        }
    }
}
