/*
 * Initialises the Facebook platform when the panel starts, then on request logs the player in and
 * shows the outcome in one label. Each platform call runs as a routine whose result arrives in a
 * callback: initialisation ends in InitCallback, a login in AuthCallback, which on success asks
 * the Graph API for more and ends in GetFacebookInfo. Without a configured Facebook service,
 * starting and logging in do nothing.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Facebook;
using Ludo.Game.Scenes;

namespace Ludo.Game.Social;

/// <summary>A small stand-alone Facebook login panel: three fixed permissions and one status text; nothing else depends on it.</summary>
public sealed class FBManager : Component
{
    public TextLabel loginStatus = null!;
    public List<string> perms = ["public_profile", "email", "user_friends"];

    /// <summary>Whether the game shows; the platform's dialogs cover it while they are open.</summary>
    public bool isGameShown = true;

    private IFacebook? Facebook => Scene.RequireService<MainSceneServices>().Facebook;

    protected override void Start()
    {
        if (Facebook is not { } facebook)
        {
            return;
        }

        // Subscribed before the early return below, so visibility is followed whether or not the
        // platform still needs initialising; OnDestroy takes the handler off again.
        facebook.GameShownChanged += OnHideUnity;
        if (facebook.IsInitialized)
        {
            facebook.ActivateApp();
            return;
        }

        StartRoutine(Initialising(facebook), nameof(InitCallback));
    }

    protected override void OnDestroy()
    {
        if (Facebook is { } facebook)
        {
            facebook.GameShownChanged -= OnHideUnity;
        }
    }

    public void FBLogin()
    {
        if (Facebook is { } facebook)
        {
            StartRoutine(facebook.LogInWithReadPermissions(perms).Then(AuthCallback), nameof(AuthCallback));
        }
    }

    private IEnumerator<Wait> Initialising(IFacebook facebook)
    {
        // Waits for initialisation to end, then lets InitCallback judge success by IsInitialized
        // rather than by the awaited result.
        var init = facebook.Init();
        yield return Wait.For(init);
        InitCallback(facebook);
    }

    private void InitCallback(IFacebook facebook)
    {
        if (facebook.IsInitialized)
        {
            facebook.ActivateApp();
            return;
        }

        Log.Info("Failed to Initialize the Facebook SDK");
        loginStatus.Text = "Failed to initiate!";
    }

    /// <summary>Arrives from the platform's thread; only a flag changes here.</summary>
    private void OnHideUnity(bool shown) => isGameShown = shown;

    private void AuthCallback(FacebookResult result)
    {
        // Reached only through FBLogin, which has already found the service present.
        var facebook = Facebook!;
        // Success is read from the session, not from the result, so a login that failed with an
        // error also ends in the "cancelled" text below.
        if (facebook.IsLoggedIn && facebook.CurrentAccessToken is { } token)
        {
            Log.Info(token.UserId);
            loginStatus.Text = "Logged in as: " + token.UserId;
            foreach (var permission in token.Permissions)
            {
                Log.Info(permission);
            }

            // The user id shown above stands until this answer arrives; if the request fails, it
            // stays.
            StartRoutine(facebook.GraphGet("/me?fields=id,name,email").Then(GetFacebookInfo), nameof(GetFacebookInfo));
            return;
        }

        Log.Info("User cancelled login");
        loginStatus.Text = "Login cancelled!";
    }

    private void GetFacebookInfo(FacebookResult result)
    {
        if (result.Error is { } error)
        {
            Log.Info(error);
            return;
        }

        var fields = result.ResultDictionary;
        foreach (var name in new[] { "id", "name", "email" })
        {
            Log.Info(fields.TryGetValue(name, out var value) ? value : string.Empty);
        }

        // Replaces the user id with the e-mail. When the answer has none, for instance because
        // that permission was refused, the label reads just "Logged in as: ".
        loginStatus.Text = "Logged in as: " + (fields.TryGetValue("email", out var email) ? email : string.Empty);
    }
}
