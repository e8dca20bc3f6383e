/*
 * Takes the player from Facebook login to the game's own account sign-in. LoginToFacebook or LogIn
 * first initialises the platform if needed; a successful login then records the granted
 * permissions, and these decide which user fields are requested. The name and e-mail go to the API
 * component, which is told to sign in, while the picture is fetched by a separate request and
 * shown when it arrives. Sharing, app requests and friend queries stand apart from that chain and
 * are refused until the login state or permission they need is there.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Facebook;
using Ludo.Game.Scenes;

namespace Ludo.Game.Social;

/// <summary>
/// The Facebook bridge of the menu: logs the player in with read permissions, reads the name, e-mail and picture from
/// the Graph API, shows the picture in the menu's three picture views and hands the e-mail and first name to the
/// account client, whose Facebook sign-in takes over. Also logs out, shares links and sends app requests.
/// </summary>
public sealed class FacebookManager : Component
{
    public const string PictureRequest = "me/picture?type=square&height=128&width=128";

    /// <summary>
    /// Set when LoginToFacebook runs or when LogIn has to initialise first, not on creation, so
    /// Instance is null until then.
    /// </summary>
    private static FacebookManager? instance;

    /// <summary>
    /// The object that carries the API component; Api fails if the component is missing.
    /// </summary>
    public GameObject www = null!;
    public ImageView profilePicture = null!;
    public ImageView panelProfilePicture = null!;
    public ImageView editProfilePicture = null!;
    public string defaultProfilePicture = "profile-default";
    /// <summary>
    /// Set only by this component's own initialisation. LogIn goes by this flag and not by the
    /// platform's IsInitialized, so the first LogIn here goes through Init even if something else
    /// has initialised the platform.
    /// </summary>
    public bool IsSDKReady;
    /// <summary>
    /// Lets LogIn open the login dialog without a click; when off, LogIn(false) stops after
    /// gathering the permissions.
    /// </summary>
    public bool AutoLoginEnabled;
    public bool fbCanAccessEmail = true;
    public bool fbCanAccessProfile = true;
    public bool fbCanAccessFriends = true;
    public bool AmILoggedIn;
    public int PERM_LENGTH;
    /// <summary>
    /// While permissions are scanned, the next free index in EXTRA_PERMS; afterwards, the number of
    /// extra permissions found.
    /// </summary>
    public int PERM_NO;
    public bool PERM_EMAIL;
    public bool PERM_PUBLICPROFILE;
    public bool PERM_USERFRIENDS;
    public string[] EXTRA_PERMS = new string[1];
    /// <summary>
    /// This flag and _ReqName decide both what RequestUserInfo asks for and what OnUserInfoGrabbed
    /// insists on finding in the answer.
    /// </summary>
    public bool _ReqEmail = true;
    public bool _ReqName = true;
    public string myFbId = string.Empty;
    public string myName = string.Empty;
    public string myFirstName = string.Empty;
    public string myLastName = string.Empty;
    public string myEmail = string.Empty;

    /// <summary>The contents of <see cref="Share"/>: settings of the menu.</summary>
    public string shareContentUrl = string.Empty;
    public string sharePhotoUrl = string.Empty;

    public static FacebookManager? Instance => instance;

    private IFacebook? Facebook => Scene.RequireService<MainSceneServices>().Facebook;

    private API Api => www.RequireComponent<API>();

    public void LoginToFacebook()
    {
        instance = this;
        if (Facebook is not { } facebook)
        {
            FacebookLog("Facebook is not configured on this device", false, true, false);
            return;
        }

        // An open session only sets the flag: no dialog opens, and no user info is requested from
        // here.
        if (facebook.IsLoggedIn)
        {
            AmILoggedIn = true;
            return;
        }

        // Passes false because no button was pressed, so once the platform is ready the dialog
        // opens only with AutoLoginEnabled.
        StartRoutine(Initialising(facebook, () => LogIn(false)), nameof(Initialising));
    }

    public void LogIn(bool IsClicked)
    {
        if (Facebook is not { } facebook)
        {
            FacebookLog("Facebook is not configured on this device", false, true, false);
            return;
        }

        // A login asked for before the platform is ready goes through initialisation first.
        if (!IsSDKReady)
        {
            instance = this;
            // The click is carried along in the callback. LogIn runs again only after IsSDKReady
            // has become true, so it cannot come back to this branch in a loop; if initialisation
            // fails, the callback is not called and the login request ends there.
            StartRoutine(Initialising(facebook, () => LogIn(IsClicked)), nameof(Initialising));
            return;
        }

        FacebookLog("Logging....", true, false, false);
        var permissions = new List<string>();
        if (fbCanAccessProfile)
        {
            Log.Info("Can access public_profile, adding permission...");
            permissions.Add("public_profile");
        }

        if (fbCanAccessEmail)
        {
            Log.Info("Can access Email, adding permission...");
            permissions.Add("email");
        }

        if (fbCanAccessFriends)
        {
            permissions.Add("user_friends");
        }

        if (IsClicked || AutoLoginEnabled)
        {
            StartRoutine(facebook.LogInWithReadPermissions(permissions).Then(OnLoggedIn), nameof(OnLoggedIn));
        }
    }

    public void LogOutFromFacebook()
    {
        Facebook?.LogOut();
        // All three views go back to the default together, as GetPicture sets all three together.
        profilePicture.Sprite = defaultProfilePicture;
        panelProfilePicture.Sprite = defaultProfilePicture;
        editProfilePicture.Sprite = defaultProfilePicture;
    }

    /// <summary>
    /// Asks for the fields that are both wanted and permitted, so ScanFBPerm must have run first.
    /// With both flags on but only public_profile granted, the request is for
    /// "name,first_name,last_name" and the missing e-mail permission is logged as an error.
    /// </summary>
    public void RequestUserInfo()
    {
        var fields = new List<string>();
        if (_ReqEmail)
        {
            if (PERM_EMAIL)
            {
                fields.Add("email");
            }
            else
            {
                FacebookLog("EMAIL : Permission Required", false, true, false);
            }
        }

        if (_ReqName)
        {
            if (PERM_PUBLICPROFILE)
            {
                fields.AddRange(["name", "first_name", "last_name"]);
            }
            else
            {
                FacebookLog("PUBLIC PROFILE : Permission Required", false, true, false);
            }
        }

        var joined = string.Join(",", fields);
        Log.Info("Requesting all these permissions: " + joined);
        var facebook = Facebook!;
        // The two requests run as separate routines and may finish in either order; neither
        // callback relies on the other, and a failed picture does not hold up the sign-in.
        StartRoutine(facebook.GraphGet("/me?fields=" + joined).Then(OnUserInfoGrabbed), nameof(OnUserInfoGrabbed));
        StartRoutine(facebook.GraphGet(PictureRequest).Then(GetPicture), nameof(GetPicture));
    }

    public void ShareLink(string gameUrl, string gameName, string contDes, string photoUrl)
    {
        if (!AmILoggedIn || Facebook is not { } facebook)
        {
            FacebookLog("LOGIN Required For LINK Sharing", false, true, false);
            return;
        }

        StartRoutine(facebook.ShareLink(gameUrl, gameName, contDes, photoUrl).Then(ShareLinkCallBack), nameof(ShareLinkCallBack));
    }

    public void Share() => ShareLink(shareContentUrl, "X Game", "X Description", sharePhotoUrl);

    public void ReqInvitableFriends(int _Limit)
    {
        // Needs the user_friends permission recorded by ScanFBPerm, not merely a login.
        if (!PERM_USERFRIENDS || Facebook is not { } facebook)
        {
            FacebookLog("USER FIRENDS : Permission Required", false, true, false);
            return;
        }

        Log.Info("REQUESTING.....");
        var limit = _Limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartRoutine(facebook.GraphGet("/me/invitable_friends?limit=" + limit).Then(OnInvitableFriends), nameof(OnInvitableFriends));
    }

    public void SendAppRequest(string _MESSAGE)
    {
        if (!AmILoggedIn || Facebook is not { } facebook)
        {
            FacebookLog("LOGIN Required For Sending App Requests", false, true, false);
            return;
        }

        StartRoutine(facebook.AppRequest(_MESSAGE).Then(result => Log.Info(result.RawResult)), nameof(SendAppRequest));
    }

    /// <summary>
    /// The first flag that is set picks the level, IsLog before IsError; with neither set, the text
    /// goes out as a warning.
    /// </summary>
    public void FacebookLog(string _msg, bool IsLog, bool IsError, bool IsWarning)
    {
        var text = "<facebook> " + _msg;
        if (IsLog)
        {
            Log.Info(text);
        }
        else if (IsError)
        {
            Log.Error(text);
        }
        else
        {
            Log.Warning(text);
        }
    }

    /// <summary>
    /// Runs the continuation only after initialisation has ended and OnFBSDKInit has found the
    /// platform ready.
    /// </summary>
    private IEnumerator<Wait> Initialising(IFacebook facebook, Action then)
    {
        var init = facebook.Init();
        yield return Wait.For(init);
        OnFBSDKInit(facebook, then);
    }

    private void OnFBSDKInit(IFacebook facebook, Action then)
    {
        if (!facebook.IsInitialized)
        {
            IsSDKReady = false;
            FacebookLog("Failed To Initialize", false, true, false);
            return;
        }

        // Must be set before the continuation runs, since LogIn checks it and would otherwise
        // start initialising again.
        IsSDKReady = true;
        FacebookLog("Ready!", true, false, false);
        then();
    }

    private void OnLoggedIn(FacebookResult result)
    {
        var facebook = Facebook!;
        if (result.Error is { } error)
        {
            FacebookLog("Failed To LOG IN", false, true, false);
            Log.Info(error);
            return;
        }

        // A result without an error may still be a cancelled dialog, so the session itself decides
        // whether the player is logged in.
        AmILoggedIn = facebook.IsLoggedIn;
        if (!AmILoggedIn || facebook.CurrentAccessToken is not { } token)
        {
            FacebookLog("User Cancelled", false, true, false);
            return;
        }

        FacebookLog("Logged In", true, false, false);
        // The order matters: GetPicture names the sprite after myFbId, and RequestUserInfo reads
        // the permission flags that ScanFBPerm sets.
        myFbId = token.UserId;
        ScanFBPerm(token.Permissions);
        RequestUserInfo();
    }

    private void ScanFBPerm(IReadOnlyList<string> granted)
    {
        PERM_LENGTH = granted.Count;
        PERM_NO = 0;
        // Sized for the case in which every permission is an extra one, so the index cannot run
        // past the end. Granted "public_profile", "email" and one other, PERM_LENGTH is 3, PERM_NO
        // ends at 1, and EXTRA_PERMS holds the other at index 0 followed by two nulls.
        EXTRA_PERMS = new string[PERM_LENGTH];
        foreach (var permission in granted)
        {
            switch (permission)
            {
                case "public_profile":
                    PERM_PUBLICPROFILE = true;
                    break;
                case "email":
                    PERM_EMAIL = true;
                    break;
                case "user_friends":
                    PERM_USERFRIENDS = true;
                    break;
                default:
                    EXTRA_PERMS[PERM_NO] = permission;
                    PERM_NO++;
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the fields one at a time and stops at the first wanted one that is missing, keeping
    /// what was stored before it but not signing in. With both request flags on, the sign-in
    /// therefore needs name, first_name, last_name and email all present; an account that withholds
    /// its e-mail gets no further than the names.
    /// </summary>
    private void OnUserInfoGrabbed(FacebookResult result)
    {
        if (result.Error is { } error)
        {
            Log.Info(error);
            return;
        }

        Log.Info(result.RawResult);
        var fields = result.ResultDictionary;
        var api = Api;
        if (_ReqName)
        {
            if (!fields.TryGetValue("name", out var name))
            {
                return;
            }

            myName = name;
            if (!fields.TryGetValue("first_name", out var first))
            {
                return;
            }

            myFirstName = first;
            // Handed over before the last name is checked, so the account client may hold a first
            // name even when no sign-in follows.
            api.facebookFirstName = myFirstName;
            if (!fields.TryGetValue("last_name", out var last))
            {
                return;
            }

            myLastName = last;
        }

        if (_ReqEmail)
        {
            if (!fields.TryGetValue("email", out var email))
            {
                return;
            }

            myEmail = email;
            api.facebookEmail = myEmail;
        }

        // Comes last because the first name and e-mail must already be on the API component when
        // it signs in.
        api.TryFacebookLogin();
    }

    private void GetPicture(FacebookResult result)
    {
        // An answer with neither an error nor a texture is dropped silently; either way the views
        // keep the picture they had.
        if (result.Error is not null || result.Texture is not { } texture)
        {
            if (result.Error is { } error)
            {
                Log.Info(error);
            }

            return;
        }

        var sprite = "facebook:" + myFbId;
        // The texture is registered under its name before any view is given that name, so the
        // views never refer to a picture not yet stored. For user id 42 the name is "facebook:42".
        Scene.RequireService<DownloadedPictures>().Set(sprite, texture);
        profilePicture.Sprite = sprite;
        panelProfilePicture.Sprite = sprite;
        editProfilePicture.Sprite = sprite;
    }

    private void ShareLinkCallBack(FacebookResult result)
    {
        // Only a completed share is logged; an error or a cancelled dialog passes without a trace.
        if (result.Error is null && !result.Cancelled)
        {
            FacebookLog("Link Shared", true, false, false);
        }
    }

    private void OnInvitableFriends(FacebookResult result) => Log.Info(result.Error ?? result.RawResult);
}
