/*
 * Opens an account for a Facebook player and then signs that player in, as two routines run one
 * after the other. CheckOrRegisterFBuser posts the e-mail, first name and referral code, and
 * starts FacebookZTRLogin once a readable reply is in. That second routine posts the e-mail with
 * the current access token and hands the accepted data to CompleteSignIn, where the password
 * sign-in ends too. Both need facebookEmail to be set beforehand and end without a message when it
 * is empty.
 */
using Ludo.Engine.Routines;
using Ludo.Game.Platform.Json;

namespace Ludo.Game.Account;

public sealed partial class API
{
    public void TryFacebookLogin() => StartRoutine(CheckOrRegisterFBuser(), nameof(CheckOrRegisterFBuser));

    /// <summary>Opens the account for a new Facebook player (a refusal means it exists already); the sign-in follows either way.</summary>
    public IEnumerator<Wait> CheckOrRegisterFBuser()
    {
        if (string.IsNullOrEmpty(facebookEmail))
        {
            yield break;
        }

        var referrer = referredByCodeFB;
        // A code counts only at exactly 8 characters: "ABC" is replaced by the default, and the
        // field then shows the code that is really sent.
        if (referrer is not null && (referrer.Text.Length == 0 || referrer.Text.Length != 8))
        {
            referrer.Text = Settings.defaultReferralCode;
        }

        // The default is used here only when the scene has no referral field, since a field's text
        // was settled above.
        var code = referrer?.Text ?? Settings.defaultReferralCode;
        Services.Credentials.Write(UsernameKey, facebookEmail);
        var form = new ServiceForm().Add("email", facebookEmail).Add("first_name", facebookFirstName ?? string.Empty).Add("code", code);
        using var exchange = Requests.Post(Settings.primaryServiceUrl, "/api/fb_login", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            responseText.Text = SomethingWentWrong;
            debugLog.Text += "\n web request failed!";
            yield break;
        }

        if (!JsonValue.TryParse(exchange.Text, out var reply))
        {
            Log.Warning("/api/fb_login answered something that is not JSON");
            yield break;
        }

        var status = new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg"));
        debugLog.Text += "\n Check fbLoginStatus: " + status.status;
        responseText.Text = status.Message;
        debugLog.Text += "\n " + status.Message;
        debugLog.Text += status.IsFail ? "\n user already exists try logging in" : "\n registered new user here";
        StartRoutine(FacebookZTRLogin(), nameof(FacebookZTRLogin));
    }

    /// <summary>Signs in with the Facebook e-mail and access token; the service answers with the account only when Facebook confirms both.</summary>
    public IEnumerator<Wait> FacebookZTRLogin()
    {
        if (string.IsNullOrEmpty(facebookEmail))
        {
            yield break;
        }

        // Stored before the request goes out, so even after a refusal the next Start finds the
        // e-mail and calls LoginToFacebook.
        Services.Preferences.SetString(FacebookEmailKey, facebookEmail);
        var accessToken = Services.Facebook?.CurrentAccessToken?.TokenString;
        using var exchange = Requests.Post(Settings.primaryServiceUrl, "/api/fb_login_user",
            new ServiceForm().Add("email", facebookEmail).Add("access_token", accessToken ?? string.Empty));
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
            responseText.Text = SomethingWentWrong;
            yield break;
        }

        if (!JsonValue.TryParse(exchange.Text, out var reply))
        {
            Log.Warning("/api/fb_login_user answered something that is not JSON");
            yield break;
        }

        var status = new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg"));
        responseText.Text = status.Message;
        if (status.IsFail)
        {
            yield break;
        }

        // Not manual, so the canvas gets SignedInAgain instead of playMenu and the push
        // controller's refId is left alone.
        CompleteSignIn(reply["data"], manual: false);
    }
}
