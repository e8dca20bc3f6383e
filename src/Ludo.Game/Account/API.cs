using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Notifications;
using Ludo.Game.Platform.Json;
using Ludo.Game.Scenes;
using Ludo.Game.Social;

namespace Ludo.Game.Account;

/// <summary>
/// The account service client of the menu: sign-in and the requests behind every account screen. The
/// service keeps the wallet; the labels here only show what the last sign-in or refresh returned.
/// </summary>
public sealed partial class API : Component
{
    public const string SomethingWentWrong = "Something went wrong, try again.";

    public const string UsernameKey = "username";
    public const string PasswordKey = "password";
    public const string SessionTokenKey = "session_token";
    public const string FacebookEmailKey = "facebookEmail";
    public const string ReferredByKey = "referredBy";
    public const string NickNameKey = "NickName";

    /// <summary>A sign-in stored the player's nick name (the account's name and customer id).</summary>
    public event Action? NickNameStored;

    public GameObject FBManager = null!;
    public GameObject FirebaseManager = null!;
    public GameObject PendingRewardAvailable = null!;
    public GameObject InsufficientHearts = null!;
    public GameObject ConvertSuccessful = null!;
    public GameObject AddMobile = null!;
    public GameObject WheelSpinObject = null!;
    public GameObject ChatObject = null!;
    public List<string> refLadder = [];
    public string referred_by = string.Empty;
    public ImageView profilePicture = null!;
    public ImageView panelProfilePicture = null!;
    public ImageView editProfilePicture = null!;
    public string userImageUrl = string.Empty;
    public string mobile = string.Empty;
    public string? facebookEmail;
    public string? facebookFirstName;
    public int dailyRewardCoins;
    public string? username;
    public string? password;
    public TextLabel pointsHistoryTotal = null!;
    public TextLabel referralPoints = null!;
    public TextLabel loginBonus = null!;
    public TextLabel videoRewardsPointsHistory = null!;
    public TextLabel matchWonPointsHistory = null!;
    public TextLabel levelOneValue = null!;
    public TextLabel levelTwoValue = null!;
    public TextLabel levelThreeValue = null!;
    public TextLabel levelFourValue = null!;
    public TextLabel levelFiveValue = null!;
    public TextLabel TotalTeamValue = null!;
    public InputField convertHeart = null!;
    public TextLabel pendingRewards = null!;
    public TextLabel totalPlayed = null!;
    public TextLabel matchesWon = null!;
    public TextLabel winRate = null!;
    public TextLabel responseText = null!;
    public TextLabel redeemRequestResponse = null!;
    public TextLabel debugLog = null!;
    public TextLabel errorText = null!;
    public InputField firstName = null!;
    public InputField editFirstName = null!;
    public InputField editLastName = null!;
    public InputField regEmail = null!;
    public InputField? referredByCodeFB;
    public InputField referredByCode = null!;
    public InputField mobileInput = null!;
    public InputField regPassword = null!;
    public InputField loginEmail = null!;
    public InputField emailForOTP = null!;
    public TextLabel setEmailForOTP = null!;
    public TextLabel settingPasswordFor = null!;
    public InputField newPassword = null!;
    public InputField repeatNewPassword = null!;
    public InputField otp_code = null!;
    public InputField loginPassword = null!;
    public TextLabel mobileUpdateResponse = null!;
    public GameObject canvas = null!;
    public TextLabel name = null!;
    public TextLabel email = null!;
    public TextLabel hearts = null!;
    public TextLabel coins = null!;
    public TextLabel balance = null!;
    public TextLabel referrals = null!;
    public TextLabel refLevelList = null!;
    public TextLabel referredByInfo = null!;
    public TextLabel refCode = null!;
    public TextLabel mobileNumber = null!;
    public InputField editMobileNumber = null!;
    public TextLabel profilePanelUserName = null!;
    public TextLabel profileId = null!;
    public TextLabel debugText = null!;

    private MainSceneServices? _services;

    /// <summary>
    /// What the accepted code check answered as proof; the new password is set only with it. Held in memory
    /// between the two screens, never stored or logged.
    /// </summary>
    private string _passwordResetToken = "";

    /// <summary>The signed-in player's customer id; it lives in the run's session, not in the scene.</summary>
    public string? referralCode
    {
        get => Services.Session.referralCode;
        private set => Services.Session.referralCode = value;
    }

    public string? fullName
    {
        get => Services.Session.fullName;
        private set => Services.Session.fullName = value;
    }

    private MainSceneServices Services => _services ??= Scene.RequireService<MainSceneServices>();

    private MenuSettings Settings => Services.Settings;

    private ServiceRequests Requests => Services.Requests;

    private CanvasManager Canvas => canvas.GetComponent<CanvasManager>()!;

    protected override void Start()
    {
        var credentials = Services.Credentials;
        username = credentials.Read(UsernameKey);
        password = credentials.Read(PasswordKey);
        if (credentials.Read(SessionTokenKey) is { Length: > 0 } token)
        {
            Services.Session.SessionToken = token;
        }

        facebookEmail = Services.Preferences.GetString(FacebookEmailKey);
        referred_by = Services.Preferences.GetString(ReferredByKey) ?? "XX";

        var prefilled = referred_by.Length == 8 ? referred_by : string.Empty;
        referredByCode.Text = prefilled;
        if (referredByCodeFB is not null)
        {
            referredByCodeFB.Text = prefilled;
        }

        if (!string.IsNullOrEmpty(facebookEmail))
        {
            Log.Info("Logging into facebook!");
            FBManager.GetComponent<FacebookManager>()?.LoginToFacebook();
        }

        if (username is not null && password is not null)
        {
            StartRoutine(ReLogin(), nameof(ReLogin));
        }
    }

    public void LoginRequest() => StartRoutine(Login(), nameof(Login));

    public IEnumerator<Wait> Login()
    {
        var form = new ServiceForm().Add("username", loginEmail.Text).Add("password", loginPassword.Text);
        username = loginEmail.Text;
        password = loginPassword.Text;
        Services.Credentials.Write(UsernameKey, username);
        Services.Credentials.Write(PasswordKey, password);
        return SignIn(form, manual: true);
    }

    public void UpdateValuesRelogin() => StartRoutine(ReLogin(), nameof(ReLogin));

    public IEnumerator<Wait> ReLogin() => SignIn(new ServiceForm().Add("username", username).Add("password", password), manual: false);

    public void LogOutUser()
    {
        if (username is not null && password is not null)
        {
            DeleteEveryStoredEntry();
            Canvas.LogOut();
        }

        if (!string.IsNullOrEmpty(facebookEmail))
        {
            DeleteEveryStoredEntry();
            FBManager.GetComponent<FacebookManager>()?.LogOutFromFacebook();
            Canvas.LogOut();
        }

        LeaveRoomOnSignOut();
        ForgetPlayer();
        responseText.Text = "You've been logged out, login to continue.";
    }

    /// <summary>A player who signs out in a waiting room leaves it, so the room does not hold a place for nobody.</summary>
    private void LeaveRoomOnSignOut()
    {
        if (Scene.GetService<Platform.Rooms.IRoomClient>() is { InRoom: true } rooms)
        {
            rooms.LeaveRoom();
        }
    }

    /// <summary>Empties every label and field that showed the signed-out player, so nothing of theirs stays for the next one.</summary>
    private void ForgetPlayer()
    {
        TextLabel[] shown =
        [
            name, email, hearts, coins, balance, refCode, profileId, profilePanelUserName, totalPlayed, matchesWon, winRate, mobileNumber,
            pendingRewards, referralPoints, loginBonus, videoRewardsPointsHistory, matchWonPointsHistory, pointsHistoryTotal,
            levelOneValue, levelTwoValue, levelThreeValue, levelFourValue, levelFiveValue, TotalTeamValue, referrals, refLevelList,
            referredByInfo, redeemRequestResponse, mobileUpdateResponse, errorText,
        ];
        foreach (var label in shown)
        {
            label.Text = string.Empty;
        }

        foreach (var field in new[] { editFirstName, editLastName, editMobileNumber, convertHeart, loginPassword, regPassword })
        {
            field.Text = string.Empty;
        }

        userImageUrl = string.Empty;
        mobile = string.Empty;
        refLadder = [];
        foreach (var picture in new[] { profilePicture, panelProfilePicture, editProfilePicture })
        {
            picture.Sprite = "profile-default";
        }

        if (WheelSpinObject.GetComponent<Wheel.Wheel>() is { } wheel)
        {
            wheel.Forget();
        }

        Services.Session.MobileNoticeShown = false;
    }

    private void DeleteEveryStoredEntry()
    {
        Services.Preferences.DeleteAll();
        Services.Credentials.DeleteAll();

        // The token is gone from the store; keeping it in memory would let the next player's requests act as this one.
        Services.Session.SessionToken = null;
    }

    private IEnumerator<Wait> SignIn(ServiceForm form, bool manual)
    {
        if (!form.IsComplete)
        {
            yield break;
        }

        using var exchange = Requests.Post(Settings.primaryServiceUrl, "/api/login", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error($"Sign-in failed: {exchange.Error}");
            responseText.Text = Problem(exchange);
            yield break;
        }

        if (!JsonValue.TryParse(exchange.Text, out var reply))
        {
            yield break;
        }

        var status = new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg"));

        // A refresh that went well has nothing to say; the values it brings speak for it.
        if (manual || status.IsFail)
        {
            responseText.Text = status.Message;
        }

        if (status.IsFail)
        {
            yield break;
        }

        CompleteSignIn(reply["data"], manual);
    }

    /// <summary>What every accepted sign-in does with its reply: keep the session, fill the profile, fetch the picture, open the play menu.</summary>
    private void CompleteSignIn(JsonValue data, bool manual)
    {
        if (data["session_token"].Text is { Length: > 0 } token)
        {
            Services.Session.SessionToken = token;
            Services.Credentials.Write(SessionTokenKey, token);
        }

        FillProfile(data, manual);
        StartRoutine(SetProfilePicture(), nameof(SetProfilePicture));
        StartRoutine(CheckPointDistributionStatus(), nameof(CheckPointDistributionStatus));
        if (manual)
        {
            Canvas.playMenu();
        }
        else
        {
            Canvas.SignedInAgain();
        }
    }

    /// <summary>
    /// The request convention for replies read as <see cref="RequestStatus"/>: a network error shows its text,
    /// "fail" shows <c>msg</c> in <paramref name="failLine"/>, anything else shows it in <paramref name="successLine"/>
    /// (when there is one) and runs <paramref name="onSuccess"/>.
    /// </summary>
    private IEnumerator<Wait> Request(string path, ServiceForm form, TextLabel failLine, TextLabel? successLine,
        Action<JsonValue>? onSuccess = null, Action<string>? onNetworkError = null)
    {
        return Exchange(path, form, reply =>
        {
            var status = new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg"));
            if (status.IsFail)
            {
                failLine.Text = status.Message;
                return;
            }

            if (successLine is not null)
            {
                successLine.Text = status.Message;
            }

            ShowWallet(reply["data"]);
            onSuccess?.Invoke(reply);
        }, onNetworkError);
    }

    /// <summary>The request convention up to a reply read as JSON; requests that read no status handle it themselves.</summary>
    private IEnumerator<Wait> Exchange(string path, ServiceForm form, Action<JsonValue> onReply, Action<string>? onNetworkError = null, bool logBody = false)
    {
        if (!form.IsComplete)
        {
            yield break;
        }

        using var exchange = Requests.Post(Settings.primaryServiceUrl, path, form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error($"{path} failed: {exchange.Error}");
            if (ServiceProblems.EndsSession(exchange.StatusCode) && referralCode is not null)
            {
                SessionEnded();
            }
            else if (onNetworkError is null)
            {
                responseText.Text = Problem(exchange);
            }
            else
            {
                onNetworkError(Problem(exchange));
            }

            yield break;
        }

        if (logBody)
        {
            Log.Info(exchange.Text);
        }

        if (!JsonValue.TryParse(exchange.Text, out var reply))
        {
            Log.Warning($"{path} answered something that is not JSON");
            yield break;
        }

        onReply(reply);
    }

    /// <summary>Shows the wallet a reply carries (hearts, coins, balance, as a sign-in names them); members it lacks stay as they are.</summary>
    public void ShowWallet(JsonValue data)
    {
        foreach (var (member, label) in new[] { ("heart", hearts), ("coins", coins), ("balance", balance) })
        {
            if (data.OptionalText(member) is { Length: > 0 } value)
            {
                label.Text = value;
            }
        }
    }

    /// <summary>What the player reads about a request that got no usable answer.</summary>
    private string Problem(Platform.Http.HttpExchange exchange) =>
        ServiceProblems.Describe(exchange.StatusCode, Settings.primaryServiceUrl, Settings.serviceAddressSetting);

    /// <summary>
    /// The service no longer knows the session: the token is dropped and the player signs in again on the sign-in card,
    /// the e-mail already in place.
    /// </summary>
    private void SessionEnded()
    {
        Services.Session.SessionToken = null;
        Services.Credentials.Write(SessionTokenKey, string.Empty);
        Canvas.LogOut();
        Canvas.openLogin();
        loginEmail.Text = username ?? string.Empty;
        responseText.Text = ServiceProblems.SessionEnded;
    }

    private FirebaseNotificationController? Push => FirebaseManager.GetComponent<FirebaseNotificationController>();

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
