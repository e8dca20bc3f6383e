/*
 * Assembles the whole menu in one call to Build, which registers the services, makes the core
 * objects and then runs a private builder for each screen. The screens are tied together by
 * references: a builder stores its labels, inputs and cards in fields of API, CanvasManager or the
 * room controllers, and hands methods of these to the buttons. Order matters, because later
 * builders read panels, toggles and controllers that earlier ones made. Handlers that need
 * something built after them look it up when clicked. Positions are worked out from the height
 * constants, which several builders share.
 */
using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Match;
using Ludo.Game.Notifications;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using Ludo.Game.Social;
using Ludo.Game.Sound;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds the menu scene "Main": the start page and account screens, the play menu with its header, side
/// menu and footer, the toggled panels (profile, settings, my team, redeem, points history, spin wheel), the
/// notices, and the components behind them; with a room service, also the online lobby and waiting room.
/// Cards sit centred in the 1280×720 frame.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>
    /// Half of the 1280×720 frame; the background, the dialogs and the share card are placed on it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Where the play menu's cards line up: their tops level with the side menu's, right of it, above the footer.</summary>
    private const float ContentTop = 100;

    /// <summary>
    /// Horizontal centre of the content cards. A 720-wide card reaches from 398 to 1118, clear of
    /// the side menu, whose right edge is at 130 + 115 = 245.
    /// </summary>
    private const float ContentX = 758;

    /// <summary>
    /// Nine entries starting at 102 put the last centre at 102 + 8 * 50 = 502, so its 40-high
    /// button ends at 522, inside the 540-high menu. A tenth would end at 572 and need a higher
    /// menu or closer spacing.
    /// </summary>
    private const float SideMenuSpacing = 50;

    /// <summary>
    /// Sizes the play, settings and redeem cards alike. The last two open over the first and must
    /// keep covering it, so they follow this value.
    /// </summary>
    private const float PlayHeight = 396;
    /// <summary>
    /// The largest of these heights: from 100 the card ends at 648, ten above the footer's top edge
    /// at 658. It is also passed to PictureUploadBuilder, which adds to the same card.
    /// </summary>
    private const float ProfileHeight = 548;
    /// <summary>
    /// BuildSideMenu makes the panel with this height and BuildPointsHistory fills it later, so
    /// both must measure from the same value. The wheel's height is shared in the same way.
    /// </summary>
    private const float HistoryHeight = 380;
    private const float WheelHeight = 520;
    /// <summary>
    /// BuildPlay makes the lobby and waiting room panels with these two heights, while BuildLobby
    /// and BuildWaitingRoom place the contents by them.
    /// </summary>
    private const float LobbyHeight = 540;
    private const float WaitingRoomHeight = 520;
    private const float RoomRowSpacing = 44;
    /// <summary>
    /// How many rooms show at once, not how many there may be; the position of the Down button is
    /// worked out from it too.
    /// </summary>
    private const int LobbyRows = 4;

    /// <summary>
    /// Fills the given scene and returns the objects its host needs afterwards. Services come
    /// first, then the objects that carry API and CanvasManager, then the screens, and last the
    /// builders that take finished cards or controllers. The room service may be missing: online
    /// then stays null and the play card gets its offline layout.
    /// </summary>
    public static MainMenu Build(Scene scene, MainSceneServices services)
    {
        scene.SetService(services);
        scene.SetService(services.Preferences);
        scene.SetService(new DownloadedPictures());
        // The browser is optional. The explicit type argument registers it as IBrowser whatever
        // its declared type, so a lookup has to ask for the interface.
        if (services.Browser is { } browser)
        {
            scene.SetService<IBrowser>(browser);
        }

        if (services.Rooms is { } rooms)
        {
            scene.SetService(rooms);
            // A room service may also be a step source. The scene then gets the same object twice,
            // once as a service to look up and once as a source.
            if (rooms is IStepSource source)
            {
                scene.AddSource(source);
            }
        }

        SocialServices.Register(scene, services);
        scene.CreateObject("Main Camera").AddComponent<Camera>();
        var background = scene.CreateObject("Background");
        background.Transform.Position = new Vector3(Centre, 0);
        background.AddComponent(new ImageView { Sprite = "menu-background", ScreenSpace = true });
        var music = scene.CreateObject("Music");
        music.AddComponent(new AudioSource { Clip = SoundClips.Music, Loop = true });

        var fb = scene.CreateObject("FacebookManager");
        fb.AddComponent<FacebookManager>();
        var firebase = scene.CreateObject("FirebaseManager");
        firebase.AddComponent<FirebaseNotificationController>();
        var chat = scene.CreateObject("ChatObject");
        // The component is kept because the friends and chat cards take it directly, while API is
        // given the whole object.
        var chatTest = chat.AddComponent<ChatTest>();

        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<CanvasManager>();
        // The name comes from RoomButton's own constant, so the object and the rows of the room
        // list agree on it. A literal here could drift apart from that class.
        var apiObject = scene.CreateObject(RoomButton.AccountObjectName);
        var api = apiObject.AddComponent<API>();
        // Wires the shared objects to each other before any screen exists. API holds game objects
        // here rather than components, and the chat points back at API's object through www, so
        // both sides have to be created first.
        api.canvas = canvasObject;
        api.FBManager = fb;
        api.FirebaseManager = firebase;
        api.ChatObject = chat;
        chatTest.www = apiObject;
        api.dailyRewardCoins = services.Settings.dailyRewardCoins;
        // Sits on the canvas object beside CanvasManager. The start page and the play card both
        // start practice through it, and the caller gets it back in MainMenu.
        var host = canvasObject.AddComponent<MenuHost>();

        BuildStartPage(scene, canvas, host);
        BuildRegister(scene, api, canvas);
        BuildLogin(scene, api, canvas);
        BuildRecovery(scene, api, canvas);
        BuildHeader(scene, api, canvas);
        // Has to run before BuildPointsHistory and BuildWheel: it makes their empty panels, handed
        // out here, and the toggles that those two search for.
        BuildSideMenu(scene, api, canvas, out var history, out var wheelPanel);
        // Made before the play card because its buttons are bound to the controllers' methods. A
        // null here also skips the lobby, the waiting room and the private room menu further down.
        var online = services.Rooms is null ? null : OnlineControllers(scene, apiObject);
        // Besides the play card this makes the panels that BuildLobby and BuildWaitingRoom read
        // from the canvas, so it must come before both.
        BuildPlay(scene, api, canvas, host, online);
        BuildFooter(scene, api, canvas);
        BuildResponseStatus(scene, api, canvas);
        BuildProfile(scene, api, canvas);
        BuildSettings(scene, api, canvas, music);
        BuildMyTeam(scene, api, canvas);
        NotificationsPanel.Build(scene, api, canvas, firebase, ContentAt(520));
        BuildRedeem(scene, api, canvas);
        BuildPointsHistory(scene, api, history);
        var wheel = BuildWheel(scene, api, wheelPanel);
        BuildNotices(scene, api, canvas);
        if (online is not null)
        {
            BuildLobby(scene, online, canvas);
            BuildWaitingRoom(scene, online, canvas);
            PrivateRoomMenu.Build(scene, services, online.Lobby, canvas);
        }

        BuildDiagnostics(scene, api);
        HouseServicesBuilder.Build(scene, services);
        // Takes canvas.profilePanel by value of the field at this moment, so BuildProfile must
        // already have set it.
        PictureUploadBuilder.Build(scene, apiObject, canvas.profilePanel, ProfileHeight);
        FacebookBuilder.Build(scene, fb, apiObject, canvas);
        // The initialiser builds both cards before the component joins the canvas. The Friends and
        // Chat entries of the side menu find this component by its type when clicked, which is why
        // it can be added long after the menu.
        canvasObject.AddComponent(new SocialCards
        {
            api = api,
            chat = chatTest,
            friendsCard = FriendsCard.Build(scene, api, chatTest, ContentAt(FriendsCard.Height)),
            chatCard = ChatCard.Build(scene, chatTest, ContentAt(ChatCard.Height)),
        });
        ShareDialogCard.Build(scene, Centre);
        // Runs after the other builders because it takes the canvas with its cards already filled
        // in. The lobby argument is null when there is no online play.
        MenuCardsBuilder.Build(canvas, api, history, wheelPanel, online?.Lobby);

        return new MainMenu(api, canvas, wheel, host);
    }

    /// <summary>
    /// Offsets here count from the panel's centre, not from its top as on most cards, and y grows
    /// downwards. The three buttons therefore sit at the centre and one and two row heights below
    /// it.
    /// </summary>
    private static void BuildStartPage(Scene scene, CanvasManager canvas, MenuHost host)
    {
        var page = Panel(scene, "StartPage", null, new Vector2(640, 390), new Vector2(440, 340), "Ludo");
        Label(page, "Tagline", new Vector2(0, -70), "Race your four pieces home.", TextSize);
        Button(page, "SignIn", new Vector2(0, 0), "Sign in", canvas.openLogin);
        Button(page, "CreateAccount", new Vector2(0, RowHeight), "Create account", canvas.openRegister);

        // Practice against the computer needs no account, so a newcomer can play at once.
        Button(page, "PlayOffline", new Vector2(0, RowHeight * 2), "Play offline", host.StartPractice);
        canvas.startPage = page;
    }

    /// <summary>
    /// Builds the registration form. RegisterRequest takes no arguments, so what the player typed
    /// can reach it only through the API fields set here; a new input needs a field of its own.
    /// </summary>
    private static void BuildRegister(Scene scene, API api, CanvasManager canvas)
    {
        const float height = 472;
        var card = Panel(scene, "Register", null, new Vector2(640, 340), new Vector2(480, height), "Create account");
        api.firstName = Input(card, "FirstName", new Vector2(0, Row(height, 0)), "First name");
        api.regEmail = Input(card, "Email", new Vector2(0, Row(height, 1)), "E-mail");
        api.mobileInput = Input(card, "Mobile", new Vector2(0, Row(height, 2)), "Mobile number (optional)");
        api.regPassword = Input(card, "Password", new Vector2(0, Row(height, 3)), "Password", password: true);
        api.referredByCode = Input(card, "ReferredByCode", new Vector2(0, Row(height, 4)), "Referrer code (8 characters)");
        api.errorText = Label(card, "ErrorText", new Vector2(0, FromTop(height, 376)), size: SmallText);
        Button(card, "Submit", new Vector2(-80, FromTop(height, 420)), "Register", api.RegisterRequest, NarrowButton);
        Button(card, "Back", new Vector2(80, FromTop(height, 420)), "Back", canvas.goBack, NarrowButton);
        canvas.register = card;
    }

    private static void BuildLogin(Scene scene, API api, CanvasManager canvas)
    {
        const float height = 356;
        var card = Panel(scene, "Login", null, new Vector2(640, 340), new Vector2(480, height), "Sign in");
        api.loginEmail = Input(card, "Email", new Vector2(0, Row(height, 0)), "E-mail");
        api.loginPassword = Input(card, "Password", new Vector2(0, Row(height, 1)), "Password", password: true);
        // Held by CanvasManager, while the two inputs above are held by API, so a change to this
        // card can touch both classes.
        canvas.loginStatus = Label(card, "LoginStatus", new Vector2(0, FromTop(height, 206)), size: SmallText);
        Button(card, "Submit", new Vector2(-80, FromTop(height, 248)), "Sign in", api.LoginRequest, NarrowButton);
        Button(card, "Back", new Vector2(80, FromTop(height, 248)), "Back", canvas.goBack, NarrowButton);
        Button(card, "ForgotPassword", new Vector2(0, FromTop(height, 302)), "Forgot password?", canvas.openForgotPassoword, new Vector2(220, 40));
        canvas.login = card;
    }

    /// <summary>
    /// Builds the three cards of password recovery in the order they are used: ask for a code,
    /// check it, set the new password. Each Submit calls the API method for its step, and nothing
    /// here moves from one card to the next.
    /// </summary>
    private static void BuildRecovery(Scene scene, API api, CanvasManager canvas)
    {
        const float height = 268;
        var forgot = Panel(scene, "ForgotPassword", null, new Vector2(640, 340), new Vector2(480, height), "Forgotten password");
        Label(forgot, "Hint", new Vector2(0, FromTop(height, 98)), "We will mail you a code.", SmallText);
        api.emailForOTP = Input(forgot, "Email", new Vector2(0, FromTop(height, 148)), "E-mail");
        Button(forgot, "Submit", new Vector2(-80, FromTop(height, 214)), "Send code", api.ForgotPassword, NarrowButton);
        Button(forgot, "Back", new Vector2(80, FromTop(height, 214)), "Back", canvas.goBack, NarrowButton);
        canvas.forgotPassword = forgot;

        const float otpHeight = 296;
        var otp = Panel(scene, "EnterOtp", null, new Vector2(640, 340), new Vector2(480, otpHeight), "Enter code");
        Label(otp, "SentTo", new Vector2(0, FromTop(otpHeight, 94)), "Code sent to", SmallText);
        // A label in spite of its name: it stands under "Code sent to" and has no text until one
        // is set.
        api.setEmailForOTP = Label(otp, "EmailForOtp", new Vector2(0, FromTop(otpHeight, 120)), size: TextSize);
        // A one-time code is read off the mail and typed in: the player needs to see what was typed, and it is good once only.
        api.otp_code = Input(otp, "Code", new Vector2(0, FromTop(otpHeight, 174)), "Six-digit code");
        // Matches the six digits the placeholder asks for. It limits only the length and does not
        // check that the characters are digits.
        api.otp_code.CharacterLimit = 6;
        Button(otp, "Submit", new Vector2(-80, FromTop(otpHeight, 240)), "Check code", api.CheckOTP, NarrowButton);
        Button(otp, "Back", new Vector2(80, FromTop(otpHeight, 240)), "Back", canvas.goBack, NarrowButton);
        // Hidden from the start, as is the new password card below, because each belongs to a
        // later step than the card before it.
        otp.SetActive(false);
        canvas.enterOtp = otp;

        const float passwordHeight = 324;
        var reset = Panel(scene, "EnterNewPassword", null, new Vector2(640, 340), new Vector2(480, passwordHeight), "New password");
        api.settingPasswordFor = Label(reset, "Account", new Vector2(0, FromTop(passwordHeight, 98)), size: TextSize);
        api.newPassword = Input(reset, "Password", new Vector2(0, FromTop(passwordHeight, 148)), "New password", password: true);
        api.repeatNewPassword = Input(reset, "Repeat", new Vector2(0, FromTop(passwordHeight, 204)), "Repeat new password", password: true);
        Button(reset, "Submit", new Vector2(-80, FromTop(passwordHeight, 270)), "Set password", api.SetNewPassword, NarrowButton);
        Button(reset, "Back", new Vector2(80, FromTop(passwordHeight, 270)), "Back", canvas.goBack, NarrowButton);
        reset.SetActive(false);
        canvas.enterNewPassword = reset;
    }

    /// <summary>
    /// Builds the account bar, 76 high around y 44, so it ends at 82 and leaves 18 above the
    /// content cards. Each caption sits over its value, at -14 and 12; only the values and the
    /// picture go into API fields, since the captions stay fixed.
    /// </summary>
    private static void BuildHeader(Scene scene, API api, CanvasManager canvas)
    {
        var header = Panel(scene, "AccountInfo", null, new Vector2(640, 44), new Vector2(1260, 76));
        api.profilePicture = Image(header, "ProfilePicture", new Vector2(-590, 0), "profile-default");
        api.name = Label(header, "Name", new Vector2(-440, -12), size: TextSize);
        api.email = Label(header, "Email", new Vector2(-440, 14), size: SmallText);
        Label(header, "HeartsCaption", new Vector2(40, -14), "Hearts", SmallText);
        api.hearts = Label(header, "Hearts", new Vector2(40, 12), size: TextSize);
        Label(header, "CoinsCaption", new Vector2(200, -14), "Coins", SmallText);
        api.coins = Label(header, "Coins", new Vector2(200, 12), size: TextSize);
        Label(header, "BalanceCaption", new Vector2(360, -14), "Balance", SmallText);
        api.balance = Label(header, "Balance", new Vector2(360, 12), size: TextSize);
        Button(header, "Refresh", new Vector2(540, 0), "Refresh", api.UpdateValuesRelogin, NarrowButton);
        canvas.accountInfo = header;
    }

    /// <summary>
    /// Builds the side menu along with the leaderboard card and two of the panels it opens. The
    /// history and wheel panels leave here with only a title, for their own builders to fill.
    /// </summary>
    private static void BuildSideMenu(Scene scene, API api, CanvasManager canvas, out GameObject history, out GameObject wheelPanel)
    {
        // Nine entries: a little closer than form rows, so the menu stays clear of the footer.
        const float menuHeight = 540;
        // The centre is 100 + 540 / 2 = 370, so the menu runs from 100 to 640 and ends 18 above
        // the footer.
        var menu = Panel(scene, "SideMenu", null, new Vector2(130, ContentTop + menuHeight / 2), new Vector2(230, menuHeight), "Menu");
        history = Panel(scene, "PointsHistory", null, ContentAt(HistoryHeight), new Vector2(560, HistoryHeight), "Points history");
        wheelPanel = Panel(scene, "SpinWheel", null, ContentAt(WheelHeight), new Vector2(720, WheelHeight), "Spin wheel");
        // The toggles sit on the menu and not on the panels they switch, so they are not hidden
        // along with their target. The Close buttons use the same toggles, found by target.
        var historyToggle = menu.AddComponent(new ToggleActiveScript { target = history });
        var wheelToggle = menu.AddComponent(new ToggleActiveScript { target = wheelPanel });
        var leaderboards = LeaderboardCard.Build(scene, ContentAt(LeaderboardCard.Height));
        // Filled on the first click, because the Wheel component does not exist until BuildWheel
        // has run. The lambda captures this variable, so the component it finds is kept for later
        // clicks.
        Wheel.Wheel? wheel = null;
        // The order here is the order on screen. Where an entry makes two calls, the panel is
        // switched first and the call for its contents follows.
        var entries = new (string Name, string Text, Action Click)[]
        {
            ("Profile", "Profile", canvas.ShowHideProfile),
            ("MyTeam", "My team", () => { canvas.MyTeamToggle(); api.UpdateMyTeamValues(); }),
            ("Redeem", "Redeem coins", canvas.RedeemPanelToggle),
            ("History", "Points history", () => { historyToggle.toggleActive(); api.UpdatePointsHistoryTotal(); }),
            ("Wheel", "Spin wheel", () => { wheelToggle.toggleActive(); (wheel ??= api.WheelSpinObject.GetComponent<Wheel.Wheel>())?.OnActivate(); }),
            ("Leaderboards", "Leaderboards", () => OpenLeaderboards(leaderboards)),
            ("Friends", "Friends", () => scene.FindComponent<SocialCards>()?.ToggleFriends()),
            ("Chat", "Chat", () => scene.FindComponent<SocialCards>()?.ToggleChat()),
            ("Settings", "Settings", canvas.SettingsMenuToggle),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            // The click action is read from the array right here, so the loop needs no copy of i,
            // unlike the loops whose lambdas use a loop value later.
            Button(menu, entries[i].Name, new Vector2(0, FromTop(menuHeight, 102 + i * SideMenuSpacing)), entries[i].Text, entries[i].Click, new Vector2(190, 40));
        }

        canvas.sideMenu = menu;
    }

    /// <summary>Opens the card on this week's wins, or closes it when it is open.</summary>
    private static void OpenLeaderboards(GameObject card)
    {
        // The state is flipped before it is tested, so the check below sees the new state and a
        // board is asked for only when the card has just opened.
        card.SetActive(!card.ActiveSelf);
        if (card.ActiveSelf)
        {
            // Each opening starts on this board, even if the player closed the card on all-time
            // coins. LeaderboardCard.Build put the component on the card object itself.
            card.RequireComponent<Leaderboards.Leaderboard>().Show("wins", "week");
        }
    }

    /// <summary>The components of online play, made before the screens whose controls call them.</summary>
    private sealed record Online(ConnectionManager Connection, MatchmakingLobbyController Lobby, MatchmakingRoomController Room);

    /// <summary>
    /// Gives each of the three components an object of its own. The initialisers set the account
    /// object and the row templates before AddComponent is called, so the controllers have them
    /// when they join the scene. Their panels and buttons are still unset and come from BuildPlay,
    /// BuildLobby and BuildWaitingRoom.
    /// </summary>
    private static Online OnlineControllers(Scene scene, GameObject apiObject) => new(
        scene.CreateObject("ConnectionManager").AddComponent<ConnectionManager>(),
        scene.CreateObject("MatchmakingLobby").AddComponent(new MatchmakingLobbyController { www = apiObject, roomButtonTemplate = RoomListingTemplate() }),
        scene.CreateObject("MatchmakingRoom").AddComponent(new MatchmakingRoomController
        {
            www = apiObject,
            multiPlayerSceneIndex = SceneList.MatchIndex,
            playerEntryTemplate = PlayerEntryTemplate(),
        }));

    /// <summary>
    /// Builds the play card in one of two layouts, chosen by whether online is null. With online
    /// play it also gives both controllers the buttons and the panel they switch.
    /// </summary>
    private static void BuildPlay(Scene scene, API api, CanvasManager canvas, MenuHost host, Online? online)
    {
        var play = Panel(scene, "Play", null, ContentAt(PlayHeight), new Vector2(560, PlayHeight), "Play");
        Label(play, "Hint", new Vector2(0, FromTop(PlayHeight, 108)), "Four colours, one board. Roll a six to start.", TextSize);
        canvas.play = play;
        // Both panels are made in either mode, so canvas.playLobby and canvas.playRoom are set
        // offline too; only the online builders put anything but a title in them.
        canvas.playLobby = Panel(scene, "PlayLobby", null, ContentAt(LobbyHeight), new Vector2(560, LobbyHeight), "Lobby");
        canvas.playRoom = Panel(scene, "PlayRoom", null, ContentAt(WaitingRoomHeight), new Vector2(560, WaitingRoomHeight), "Waiting room");
        // Without online play the big button starts practice and two others share the row below.
        // The early return matters, since all that follows uses the controllers.
        if (online is null)
        {
            Button(play, "PlayPractice", new Vector2(0, FromTop(PlayHeight, 180)), "Play", host.StartPractice, new Vector2(260, 56));
            // PeopleLabel is read once, at this moment. The host is given the button as well,
            // because a later change of caption can reach it only through that reference.
            host.peopleButton = Button(play, "PracticePeople", new Vector2(-135, FromTop(PlayHeight, 252)), host.PeopleLabel, host.NextPeople);
            Button(play, "BuyHearts", new Vector2(135, FromTop(PlayHeight, 252)), "Buy hearts", api.BuyHeartsPaytm);
            return;
        }

        // The online ways in lead the card; the lobby button waits for the connection, the cancel for a quick start.
        var lobby = online.Lobby;
        var bigButton = new Vector2(250, 56);
        // The controllers' fields hold whole objects to switch on and off, hence GameObject. This
        // one goes to both the lobby and the room controller.
        var playOnline = Button(play, "PlayOnline", new Vector2(-135, FromTop(PlayHeight, 180)), "Play online", lobby.JoinLobbyOnClick, bigButton).GameObject;
        var quickStart = Button(play, "QuickStart", new Vector2(135, FromTop(PlayHeight, 180)), "Quick start", lobby.QuickStart, bigButton).GameObject;
        // Has the same place and size as Quick start, so only one of the two may be active at a
        // time. CancelQuickStart makes the swap back.
        var quickCancel = Button(play, "QuickCancel", new Vector2(135, FromTop(PlayHeight, 180)), "Cancel quick start", () => CancelQuickStart(lobby), bigButton).GameObject;
        playOnline.SetActive(false);
        quickCancel.SetActive(false);
        // Narrower than offline, because three buttons share this row. Practice spans -262 to -138
        // and the next one -130 to 10, which leaves a gap of eight between them.
        Button(play, "PlayPractice", new Vector2(-200, FromTop(PlayHeight, 252)), "Practice", host.StartPractice, new Vector2(124, 44));
        host.peopleButton = Button(play, "PracticePeople", new Vector2(-60, FromTop(PlayHeight, 252)), host.PeopleLabel, host.NextPeople, new Vector2(140, 44));
        Button(play, "BuyHearts", new Vector2(135, FromTop(PlayHeight, 252)), "Buy hearts", api.BuyHeartsPaytm);
        (lobby.lobbyConnectButton, lobby.quickStartButton, lobby.quickCancelButton, lobby.mainPanel) = (playOnline, quickStart, quickCancel, play);
        (online.Room.onlineMultiplayerButton, online.Room.mainPanel) = (playOnline, play);
    }

    /// <summary>Gives quick start back and leaves the room it may have reached; the heart it charged stays charged.</summary>
    private static void CancelQuickStart(MatchmakingLobbyController lobby)
    {
        // The buttons are swapped before the room is left, so the card is ready for another try
        // even if the call below fails.
        lobby.quickCancelButton.SetActive(false);
        lobby.quickStartButton.SetActive(true);
        // Looked up at the click, through the controller's own scene. The button exists only with
        // online play, and Build has registered the room service by then.
        lobby.Scene.RequireService<IRoomClient>().LeaveRoom();
    }

    /// <summary>
    /// Fills the panel that BuildPlay left in canvas.playLobby. Its parts go to three components:
    /// most to the lobby controller, the region label to the connection, and the panel itself to
    /// the room controller as well.
    /// </summary>
    private static void BuildLobby(Scene scene, Online online, CanvasManager canvas)
    {
        var lobby = online.Lobby;
        var panel = canvas.playLobby;
        lobby.lobbyPanel = panel;
        lobby.notEnoughHearts = Notice(scene, "NotEnoughHearts", "No hearts left", "You need a heart to play online.");
        Label(panel, "NickCaption", new Vector2(-130, FromTop(LobbyHeight, 92)), "Playing as", SmallText);
        lobby.playerName = Label(panel, "PlayerName", new Vector2(-130, FromTop(LobbyHeight, 116)), size: TextSize);
        Label(panel, "RegionCaption", new Vector2(150, FromTop(LobbyHeight, 92)), "Region", SmallText);
        online.Connection.region = Label(panel, "Region", new Vector2(150, FromTop(LobbyHeight, 116)), size: TextSize);
        lobby.inputRoomName = Input(panel, "RoomName", new Vector2(0, FromTop(LobbyHeight, 168)), "Room name (optional)", size: new Vector2(480, 44));
        var createSize = new Vector2(230, 44);
        // The argument is the room size named in the caption. The typed room name is not passed,
        // so it reaches the controller only through inputRoomName.
        Button(panel, "CreateTwoPlayerRoom", new Vector2(-125, FromTop(LobbyHeight, 224)), "Create 2-player room", () => lobby.CreateRoom(2), createSize);
        Button(panel, "CreateFourPlayerRoom", new Vector2(125, FromTop(LobbyHeight, 224)), "Create 4-player room", () => lobby.CreateRoom(4), createSize);
        Label(panel, "RoomsCaption", new Vector2(0, FromTop(LobbyHeight, 274)), "Open rooms", SmallText);
        // Four rows 44 apart stand at 310, 354, 398 and 442 from the top, clear of Back at 500.
        // The list is shifted 40 to the left to make space for the scroll buttons.
        lobby.roomContainer = List(panel, "RoomContainer", new Vector2(-40, FromTop(LobbyHeight, 310)), RoomRowSpacing, LobbyRows);
        // Stands at 330, across the first rows of the list, so it suits an empty list only. The
        // controller gets the object in order to switch it.
        lobby.noRoomsText = Label(panel, "NoRooms", new Vector2(0, FromTop(LobbyHeight, 330)),
            "No open rooms yet. Create one above, or go back and use Quick start.", SmallText).GameObject;
        // Up is level with the first visible row and Down with the last, at 310 + 44 * 3 = 442. At
        // x 215 and 72 wide they begin at 179, just right of the Join buttons, which end at -40 +
        // 160 + 50 = 170.
        Scroller(panel, lobby.roomContainer, new Vector2(215, FromTop(LobbyHeight, 310)), new Vector2(215, FromTop(LobbyHeight, 310 + RoomRowSpacing * (LobbyRows - 1))));
        Button(panel, "Back", new Vector2(0, FromTop(LobbyHeight, 500)), "Back", lobby.MatchMakingCancel, NarrowButton);
        online.Room.lobbyPanel = panel;
    }

    /// <summary>
    /// Fills the panel from canvas.playRoom and hands its parts to the room controller. The start
    /// controls and the prompt begin hidden, so a fresh room shows just its name, the player count,
    /// the list and Back.
    /// </summary>
    private static void BuildWaitingRoom(Scene scene, Online online, CanvasManager canvas)
    {
        var room = online.Room;
        var panel = canvas.playRoom;
        room.roomPanel = panel;
        room.roomNameDisplay = Label(panel, "RoomNameDisplay", new Vector2(0, FromTop(WaitingRoomHeight, 96)), size: 24);
        Label(panel, "PlayersCaption", new Vector2(-30, FromTop(WaitingRoomHeight, 136)), "Players in the room:", SmallText);
        room.connectedNumberOfPlayers = Label(panel, "ConnectedNumberOfPlayers", new Vector2(75, FromTop(WaitingRoomHeight, 136)), size: TextSize);
        // Four rows 40 apart from 184 end at 304, which leaves the prompt at 352 free. There is no
        // scroller, as the lobby's rooms are for two or four players.
        room.playersContainer = List(panel, "PlayersContainer", new Vector2(0, FromTop(WaitingRoomHeight, 184)), 40, visibleRows: 4);
        var prompt = Label(panel, "ConnectedUsersPrompt", new Vector2(0, FromTop(WaitingRoomHeight, 352)), "At least two players are needed to start.", SmallText);
        prompt.GameObject.SetActive(false);
        // The controller keeps the object and not the label, since the text is fixed and only its
        // visibility changes.
        room.connectedUsersPrompt = prompt.GameObject;

        // Start and the computer players go together: both are the master client's alone.
        var startControls = scene.CreateObject("StartControls", panel);
        startControls.Transform.LocalPosition = new Vector3(0, FromTop(WaitingRoomHeight, 408), 0);
        Button(startControls, "Start", new Vector2(-125, 0), "Start", room.StartGame, new Vector2(230, 52));
        // Also kept by itself, so this button can be hidden while Start stays. The room service is
        // looked up at the click.
        room.computerPlayersButton = Button(startControls, "AddComputerPlayers", new Vector2(125, 0), "Add computer players",
            () => scene.RequireService<IRoomClient>().AddComputerPlayers(), new Vector2(230, 44)).GameObject;
        startControls.SetActive(false);
        // Holds the group of both buttons in spite of the field's name, so switching it takes the
        // computer players' button along.
        room.startButton = startControls;
        Button(panel, "Back", new Vector2(0, FromTop(WaitingRoomHeight, 472)), "Back", room.BackOnClick, NarrowButton);
    }

    /// <summary>A room of the lobby's list: its name, how full it is and the control that joins it.</summary>
    private static ObjectTemplate RoomListingTemplate() => new("RoomListing", row =>
    {
        // Runs for each row made from the template. The component comes first because the labels
        // go into its fields and Join is bound to its method.
        var entry = row.AddComponent<RoomButton>();
        entry.nameText = Label(row, "Name", new Vector2(-150, 0), size: TextSize);
        entry.sizeText = Label(row, "Size", new Vector2(40, 0), size: TextSize);
        Button(row, "Join", new Vector2(160, 0), "Join", entry.JoinRoomOnClick, new Vector2(100, 40));
    });

    /// <summary>A player of the waiting room; the name sits on the entry's first child.</summary>
    private static ObjectTemplate PlayerEntryTemplate() => new("PlayerEntry", entry => Label(entry, "Name", Vector2.Zero, size: TextSize));

    /// <summary>
    /// Makes a list without rows under the parent; the rows come later, from the templates given to
    /// the controllers. The offset counts from the parent, spacing is the distance between rows,
    /// and visibleRows is how many show at once.
    /// </summary>
    private static GameObject List(GameObject parent, string name, Vector2 offset, float spacing, int visibleRows)
    {
        var list = parent.Scene.CreateObject(name, parent);
        list.Transform.LocalPosition = new Vector3(offset, 0);
        list.AddComponent(new VerticalList { Spacing = spacing, VisibleRows = visibleRows });
        return list;
    }

    /// <summary>
    /// Expects a list made by List, since it takes that object's VerticalList. The buttons belong
    /// to the card and not to the list, so they are not among the list's children.
    /// </summary>
    private static void Scroller(GameObject card, GameObject list, Vector2 upAt, Vector2 downAt)
    {
        // Added before the buttons because their clicks are bound to its methods.
        var scroller = list.AddComponent(new ListScroller { list = list.RequireComponent<VerticalList>() });
        scroller.scrollUpButton = Button(card, "ScrollUp", upAt, "Up", scroller.ScrollUp, new Vector2(72, 40)).GameObject;
        scroller.scrollDownButton = Button(card, "ScrollDown", downAt, "Down", scroller.ScrollDown, new Vector2(72, 40)).GameObject;
    }

    /// <summary>
    /// Builds the bottom bar, from 658 to 714, which sets the lower limit for the content cards. It
    /// also carries the answer to redeem requests, outside the redeem card.
    /// </summary>
    private static void BuildFooter(Scene scene, API api, CanvasManager canvas)
    {
        var footer = Panel(scene, "Footer", null, new Vector2(640, 686), new Vector2(1260, 56));
        Label(footer, "CodeCaption", new Vector2(-520, 0), "Your referral code:", SmallText);
        api.refCode = Label(footer, "RefCode", new Vector2(-390, 0), size: TextSize);
        api.redeemRequestResponse = Label(footer, "RedeemRequestResponse", new Vector2(160, 0), size: SmallText);
        api.redeemRequestResponse.GameObject.AddComponent<FadingMessage>();
        canvas.footer = footer;
    }

    private static void BuildResponseStatus(Scene scene, API api, CanvasManager canvas)
    {
        // A slim bar under the account cards; it is only drawn while it has something to say.
        var status = Panel(scene, "ResponseStatus", null, new Vector2(640, 670), new Vector2(760, 44));
        api.responseText = Label(status, "ResponseText", Vector2.Zero, size: TextSize);
        // The fading is put on the label's own object, as with the redeem and mobile answers, so
        // each message has its own.
        api.responseText.GameObject.AddComponent<FadingMessage>();
        canvas.responseStatus = status;
    }

    /// <summary>
    /// Builds the profile card with two separate saves: Save name goes with the first and last name
    /// inputs, Update mobile with the number input. Neither method takes arguments, so the inputs
    /// are handed over through API fields.
    /// </summary>
    private static void BuildProfile(Scene scene, API api, CanvasManager canvas)
    {
        const float height = ProfileHeight;
        var profile = Panel(scene, "ProfilePanel", null, ContentAt(height), new Vector2(620, height), "Profile");
        // Both pictures show the same face, so they share one place rather than show it twice.
        api.panelProfilePicture = Image(profile, "PanelPicture", new Vector2(-200, FromTop(height, 150)), "profile-default");
        api.editProfilePicture = Image(profile, "EditPicture", new Vector2(-200, FromTop(height, 150)), "profile-default");
        api.profilePanelUserName = Label(profile, "UserName", new Vector2(70, FromTop(height, 100)), size: TextSize);
        api.profileId = Label(profile, "ProfileId", new Vector2(70, FromTop(height, 126)), size: SmallText);
        Label(profile, "PlayedCaption", new Vector2(-40, FromTop(height, 162)), "Played", SmallText);
        api.totalPlayed = Label(profile, "TotalPlayed", new Vector2(-40, FromTop(height, 188)), size: TextSize);
        Label(profile, "WonCaption", new Vector2(70, FromTop(height, 162)), "Won", SmallText);
        api.matchesWon = Label(profile, "MatchesWon", new Vector2(70, FromTop(height, 188)), size: TextSize);
        Label(profile, "WinRateCaption", new Vector2(180, FromTop(height, 162)), "Win rate %", SmallText);
        api.winRate = Label(profile, "WinRate", new Vector2(180, FromTop(height, 188)), size: TextSize);
        api.editFirstName = Input(profile, "EditFirstName", new Vector2(70, FromTop(height, 242)), "First name", size: new Vector2(300, 44));
        api.editLastName = Input(profile, "EditLastName", new Vector2(70, FromTop(height, 294)), "Last name", size: new Vector2(300, 44));
        Button(profile, "SaveName", new Vector2(70, FromTop(height, 346)), "Save name", api.EditProfileInfo, new Vector2(180, 40));
        Label(profile, "MobileCaption", new Vector2(-200, FromTop(height, 394)), "Mobile:", SmallText);
        api.mobileNumber = Label(profile, "MobileNumber", new Vector2(-200, FromTop(height, 420)), size: TextSize);
        api.editMobileNumber = Input(profile, "EditMobileNumber", new Vector2(70, FromTop(height, 406)), "New mobile number", size: new Vector2(300, 44));
        Button(profile, "UpdateMobile", new Vector2(70, FromTop(height, 458)), "Update mobile", api.UpdateMobileNumber, new Vector2(180, 40));
        // Uses the same canvas method as the Profile entry of the side menu, so opening and
        // closing stay in one place.
        Button(profile, "Close", new Vector2(0, FromTop(height, 512)), "Close", canvas.ShowHideProfile, NarrowButton);
        api.mobileUpdateResponse = Label(profile, "MobileUpdateResponse", new Vector2(-200, FromTop(height, 458)), size: SmallText);
        api.mobileUpdateResponse.GameObject.AddComponent<FadingMessage>();
        // Starts hidden, like the other cards that open over the play card, so the first click in
        // the side menu opens it.
        profile.SetActive(false);
        canvas.profilePanel = profile;
    }

    /// <summary>
    /// Builds four switches and the log out button. Each switch is an object with two components: a
    /// Toggle for the control and a second one that gives it its effect. The Toggle is made first
    /// because the other needs it. The rows are 46 apart, from 94 to 232, which leaves 6 between
    /// the 40-high toggles.
    /// </summary>
    private static void BuildSettings(Scene scene, API api, CanvasManager canvas, GameObject music)
    {
        // As wide and high as the play card, which it opens over, so none of that card shows around it.
        const float height = PlayHeight;
        var settings = Panel(scene, "SettingsPanel", null, ContentAt(height), new Vector2(560, height), "Settings");
        var musicSwitch = scene.CreateObject("MusicToggle", settings);
        musicSwitch.Transform.LocalPosition = new Vector3(0, FromTop(height, 94), 0);
        var toggle = musicSwitch.AddComponent(new Toggle { Label = "Music", Size = new Vector2(340, 40) });
        // Gets the very Music object that Build made, so the switch acts on the source of the
        // menu's music.
        musicSwitch.AddComponent(new MusicToggle { musicObject = music, toggle = toggle });
        var effectsSwitch = scene.CreateObject("SoundEffectsToggle", settings);
        effectsSwitch.Transform.LocalPosition = new Vector3(0, FromTop(height, 140), 0);
        var effects = effectsSwitch.AddComponent(new Toggle { Label = "Sound effects", Size = new Vector2(340, 40) });
        effectsSwitch.AddComponent(SoundEffectsToggle.For(effects));
        var boardSwitch = scene.CreateObject("BoardTurnToggle", settings);
        boardSwitch.Transform.LocalPosition = new Vector3(0, FromTop(height, 186), 0);
        var board = boardSwitch.AddComponent(new Toggle { Label = "Turn the board to whoever plays", Size = new Vector2(340, 40) });
        boardSwitch.AddComponent(BoardView.For(board));
        var hintsSwitch = scene.CreateObject("MatchHintsToggle", settings);
        hintsSwitch.Transform.LocalPosition = new Vector3(0, FromTop(height, 232), 0);
        // The inner AddComponent is evaluated first, so the Toggle is on the object before the
        // component that uses it, the same order as for the switches above.
        hintsSwitch.AddComponent(new MatchHintsToggle { toggle = hintsSwitch.AddComponent(new Toggle { Label = "Hints in practice", Size = new Vector2(340, 40) }) });
        Button(settings, "LogOut", new Vector2(-80, FromTop(height, 298)), "Log out", api.LogOutUser, NarrowButton);
        Button(settings, "Close", new Vector2(80, FromTop(height, 298)), "Close", canvas.SettingsMenuToggle, NarrowButton);
        settings.SetActive(false);
        canvas.settingsPanel = settings;
    }

    /// <summary>
    /// Builds the referral card: a button and a value for each level on the left, the chosen
    /// level's people on the right, and below them who referred the player.
    /// </summary>
    private static void BuildMyTeam(Scene scene, API api, CanvasManager canvas)
    {
        const float height = 520;
        var team = Panel(scene, "MyTeamPanel", null, ContentAt(height), new Vector2(720, height), "My team");
        // The code needs LadderLevels to be exactly five. With four, reading values[4] below
        // fails; with six, the loop runs past the five numerals. A change means extending the
        // numerals and the assignment too.
        var values = new TextLabel[API.LadderLevels];
        string[] numerals = ["I", "II", "III", "IV", "V"];
        for (var i = 0; i < API.LadderLevels; i++)
        {
            // A fresh variable for each pass, because the lambda reads it on a later click. It
            // also turns the index into the level number, so the first button asks for level 1 and
            // the last for level 5.
            var level = i + 1;
            // Gives 106, 158, 210, 262 and 314, which leaves the team total at 372 a row of its
            // own.
            var y = FromTop(height, 106 + i * 52f);
            Button(team, $"Level{level}", new Vector2(-250, y), "Level " + numerals[i], () => api.ReferralAt(level), NarrowButton);
            values[i] = Label(team, $"Level{level}Value", new Vector2(-150, y), "(0)", TextSize);
        }

        (api.levelOneValue, api.levelTwoValue, api.levelThreeValue, api.levelFourValue, api.levelFiveValue) =
            (values[0], values[1], values[2], values[3], values[4]);
        Label(team, "TotalCaption", new Vector2(-250, FromTop(height, 372)), "Team", SmallText);
        api.TotalTeamValue = Label(team, "TotalTeamValue", new Vector2(-150, FromTop(height, 372)), size: TextSize);
        api.refLevelList = Label(team, "RefLevelList", new Vector2(150, FromTop(height, 106)), size: TextSize);

        // The list grows both ways about its centre, so it sits well below its heading.
        api.referrals = Label(team, "Referrals", new Vector2(150, FromTop(height, 240)), size: SmallText);
        Button(team, "ReferredBy", new Vector2(-200, FromTop(height, 428)), "Who referred me", api.UpdateReferredBy);
        api.referredByInfo = Label(team, "ReferredByInfo", new Vector2(-200, FromTop(height, 470)), size: SmallText);
        Button(team, "Close", new Vector2(250, FromTop(height, 470)), "Close", canvas.MyTeamToggle, NarrowButton);
        team.SetActive(false);
        canvas.myTeamPanel = team;
    }

    private static void BuildRedeem(Scene scene, API api, CanvasManager canvas)
    {
        // As wide and high as the play card, which it opens over.
        const float height = PlayHeight;
        var redeem = Panel(scene, "RedeemPanel", null, ContentAt(height), new Vector2(560, height), "Redeem coins");
        // The rate is taken from API.CoinsPerHeart, so the text follows when that value is
        // changed.
        Label(redeem, "Rate", new Vector2(0, FromTop(height, 98)), $"{API.CoinsPerHeart} coins make one heart", SmallText);
        // RedeemHearts takes no argument, so the number of hearts wanted can reach it only through
        // this field.
        api.convertHeart = Input(redeem, "ConvertHeart", new Vector2(0, FromTop(height, 148)), "Hearts wanted");
        Button(redeem, "Convert", new Vector2(-80, FromTop(height, 212)), "Convert", api.RedeemHearts, NarrowButton);
        Button(redeem, "BuyHearts", new Vector2(80, FromTop(height, 212)), "Buy hearts", api.BuyHeartsPaytm, NarrowButton);
        Button(redeem, "Close", new Vector2(0, FromTop(height, 270)), "Close", canvas.RedeemPanelToggle, NarrowButton);
        redeem.SetActive(false);
        canvas.redeemPanel = redeem;
    }

    /// <summary>
    /// Fills the panel that BuildSideMenu made, which is why it takes the panel as a parameter and
    /// does not hide it or store it in the canvas.
    /// </summary>
    private static void BuildPointsHistory(Scene scene, API api, GameObject history)
    {
        // The order counts twice: the assignment below matches labels to fields by position, and
        // the last row gets the larger caption of a total. A new row belongs before Total and has
        // to be added to the assignment too.
        var rows = new (string Caption, string Name)[]
        {
            ("Referrals", "ReferralPoints"), ("Daily bonus", "LoginBonus"), ("Videos", "VideoRewards"), ("Matches won", "MatchWonPoints"), ("Total", "PointsHistoryTotal"),
        };
        var labels = new TextLabel[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Places the rows at 102, 146, 190, 234 and 278, above Close at 334. A sixth row would
            // land at 322 and run into that button.
            var y = FromTop(HistoryHeight, 102 + i * 44f);
            Label(history, rows[i].Name + "Caption", new Vector2(-90, y), rows[i].Caption, i == rows.Length - 1 ? TextSize : SmallText);
            labels[i] = Label(history, rows[i].Name, new Vector2(120, y), size: TextSize);
        }

        (api.referralPoints, api.loginBonus, api.videoRewardsPointsHistory, api.matchWonPointsHistory, api.pointsHistoryTotal) =
            (labels[0], labels[1], labels[2], labels[3], labels[4]);
        // Finds the toggle that the side menu uses for this panel. First throws if there is none,
        // so BuildSideMenu must have run.
        var toggle = scene.FindComponents<ToggleActiveScript>().First(t => t.target == history);
        Button(history, "Close", new Vector2(0, FromTop(HistoryHeight, 334)), "Close", toggle.toggleActive, NarrowButton);
    }

    /// <summary>
    /// Fills the wheel panel and returns the Wheel component, which Build passes on to the host.
    /// The component sits on the picture, and its labels and Spin button are set here as fields.
    /// </summary>
    private static Wheel.Wheel BuildWheel(Scene scene, API api, GameObject panel)
    {
        var picture = scene.CreateObject("WheelSpinObject", panel);
        picture.Transform.LocalPosition = new Vector3(-170, FromTop(WheelHeight, 302), 0);
        picture.AddComponent(new ImageView { Sprite = "wheel", ScreenSpace = true });
        var wheel = picture.AddComponent<Wheel.Wheel>();
        wheel.account = api;
        Image(panel, "Pointer", new Vector2(-170, FromTop(WheelHeight, 152)), "wheel-pointer");
        // The Wheel entry of the side menu reaches the component through this object, so it has to
        // be the one that carries Wheel and not the panel.
        api.WheelSpinObject = picture;

        for (var number = 1; number <= 8; number++)
        {
            // A for loop shares one variable among its passes, so a lambda that captured number
            // would bet 9 on each button once the loop is over. The copy keeps 1 to 8 apart.
            var bet = number;
            // Lays the eight numbers out in two rows of four. Number 6, for example, gets column 5
            // % 4 = 1 and row 5 / 4 = 1, so it stands at x 94 + 64 = 158 and 160 + 56 = 216 from
            // the top.
            var column = (number - 1) % 4;
            var row = (number - 1) / 4;
            Button(panel, $"Bet{number}", new Vector2(94 + column * 64, FromTop(WheelHeight, 160 + row * 56)), number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => wheel.SetMyBetNumber(bet), new Vector2(52, 44));
        }

        Label(panel, "StakeCaption", new Vector2(140, FromTop(WheelHeight, 276)), "Stake", SmallText);
        wheel.betAmountText = Label(panel, "BetAmount", new Vector2(250, FromTop(WheelHeight, 276)), "0", TextSize);
        Label(panel, "SpinsCaption", new Vector2(140, FromTop(WheelHeight, 312)), "Spins left", SmallText);
        wheel.spinsAvailable = Label(panel, "SpinsAvailable", new Vector2(250, FromTop(WheelHeight, 312)), "0", TextSize);
        Label(panel, "Instructions", new Vector2(0, FromTop(WheelHeight, 90)), Wheel.Wheel.Instructions, SmallText);
        wheel.winText = Label(panel, "WinText", new Vector2(190, FromTop(WheelHeight, 358)), size: TextSize);
        wheel.spinButton = Button(panel, "Spin", new Vector2(190, FromTop(WheelHeight, 412)), "Spin", wheel.SpinTheWheel).GameObject;
        // Spin starts hidden, and the wheel holds the object so that it can switch it.
        wheel.spinButton.SetActive(false);
        // The same toggle as the side menu's entry. First throws when no toggle has this panel as
        // its target, so the menu must be built earlier.
        var toggle = scene.FindComponents<ToggleActiveScript>().First(t => t.target == panel);
        Button(panel, "Close", new Vector2(190, FromTop(WheelHeight, 472)), "Close", toggle.toggleActive, NarrowButton);
        return wheel;
    }

    /// <summary>
    /// Builds the modal notices about rewards, hearts and the mobile number. All start hidden, and
    /// their buttons close them directly; the fields set here are how CanvasManager and API get at
    /// them.
    /// </summary>
    private static void BuildNotices(Scene scene, API api, CanvasManager canvas)
    {
        var noticeSize = new Vector2(440, 220);
        var daily = Dialog(scene, "DailyRewardPanel", noticeSize, "Daily reward");
        Label(daily, "Text", new Vector2(0, -10), "Your daily reward has been added.", TextSize);
        Button(daily, "Ok", new Vector2(0, 60), "OK", () => daily.SetActive(false), NarrowButton);
        daily.SetActive(false);
        canvas.dailyRewardPanel = daily;

        var pending = Dialog(scene, "PendingRewardAvailable", noticeSize, "Pending points");
        Label(pending, "Text", new Vector2(-30, -10), "Points waiting for you:", TextSize);
        api.pendingRewards = Label(pending, "PendingRewards", new Vector2(140, -10), size: TextSize);
        // Collecting is started first and the notice closed after it, without looking at any
        // result.
        Button(pending, "Collect", new Vector2(-80, 60), "Collect", () => { api.CollectPendingRewards(); pending.SetActive(false); }, NarrowButton);
        Button(pending, "Later", new Vector2(80, 60), "Later", () => pending.SetActive(false), NarrowButton);
        pending.SetActive(false);
        api.PendingRewardAvailable = pending;

        // The title speaks of coins although the field is named for hearts: this notice belongs to
        // the exchange of coins. The one for having no hearts is made in BuildLobby.
        api.InsufficientHearts = Notice(scene, "InsufficientHearts", "Not enough coins", "You need more coins for that many hearts.");
        api.ConvertSuccessful = Notice(scene, "ConvertSuccessful", "Hearts added", "Your coins were turned into hearts.");

        var addMobile = Dialog(scene, "AddMobile", noticeSize, "Add your mobile number");
        Label(addMobile, "Text", new Vector2(0, -10), "Add it on your profile page.", TextSize);
        // The notice is modal, so it closes before the profile opens. SetActive(true) leaves a
        // profile that is already open as it is, and the panel is read from the canvas at the
        // click.
        Button(addMobile, "Open", new Vector2(-80, 60), "Profile", () => { addMobile.SetActive(false); canvas.profilePanel.SetActive(true); }, NarrowButton);
        Button(addMobile, "Later", new Vector2(80, 60), "Later", () => addMobile.SetActive(false), NarrowButton);
        addMobile.SetActive(false);
        api.AddMobile = addMobile;
    }

    /// <summary>
    /// Turns a card's height into a centre that keeps its top at ContentTop. A height of 396 gives
    /// y 100 + 198 = 298, so the card runs from 100 to 496.
    /// </summary>
    private static Vector2 ContentAt(float height) => new(ContentX, ContentTop + height / 2);

    /// <summary>A notice in the middle of the screen that takes the player's answer before anything behind it.</summary>
    private static GameObject Dialog(Scene scene, string name, Vector2 size, string title)
    {
        var dialog = Panel(scene, name, null, Centre, size, title);
        // Relies on the Panel helper having put a Panel component on the object. The dialog is
        // returned active, so a caller that wants it hidden has to do that itself.
        dialog.RequireComponent<Panel>().Modal = true;
        return dialog;
    }

    /// <summary>
    /// A dialog with a fixed text and an OK button, returned hidden; whoever holds it shows it with
    /// SetActive(true). Notices with other buttons or a changing value are built from Dialog
    /// instead.
    /// </summary>
    private static GameObject Notice(Scene scene, string name, string title, string text)
    {
        var notice = Dialog(scene, name, new Vector2(440, 220), title);
        Label(notice, "Text", new Vector2(0, -10), text, TextSize);
        Button(notice, "Ok", new Vector2(0, 60), "OK", () => notice.SetActive(false), NarrowButton);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>Diagnostic lines some requests append to; kept off screen.</summary>
    private static void BuildDiagnostics(Scene scene, API api)
    {
        var diagnostics = scene.CreateObject("Diagnostics");
        // The labels go under an inactive parent, so they are not shown, yet both API fields still
        // have a label to write to.
        diagnostics.SetActive(false);
        api.debugText = Label(diagnostics, "DebugText", Vector2.Zero, size: SmallText);
        api.debugLog = Label(diagnostics, "DebugLog", Vector2.Zero, size: SmallText);
    }
}
