/*
 * Registers a new account and resets a forgotten password, both ending on the sign-in card with
 * the e-mail filled in. The reset takes three requests in order: RequestOTP has a code sent,
 * VerifyOTP trades the code for a reset token, and SettingNewPassword sends that token with the
 * new password. The token and the setEmailForOTP label carry the state from one step to the next.
 */
using Ludo.Engine.Routines;

namespace Ludo.Game.Account;

public sealed partial class API
{
    public void RegisterRequest() => StartRoutine(Register(), nameof(Register));

    public IEnumerator<Wait> Register()
    {
        if (PlayerNameRules.Refusal(firstName.Text) is { } refused)
        {
            errorText.Text = refused;
            // The method returns a routine and is not an iterator itself, so a refusal hands back
            // an empty one that ends at once.
            return Enumerable.Empty<Wait>().GetEnumerator();
        }

        // The mobile number is optional: an empty field passes, and only typed text is checked.
        if (mobileInput.Text.Length > 0 && !MobileNumberFormat.IsValid(mobileInput.Text))
        {
            errorText.Text = MobileNumberFormat.Refusal;
            return Enumerable.Empty<Wait>().GetEnumerator();
        }

        var form = new ServiceForm()
            .Add("first_name", firstName.Text)
            .Add("email", regEmail.Text)
            .Add("mobile", mobileInput.Text)
            .Add("password", regPassword.Text);
        // A code of any length but 8 gives way to the default, written to the field first so that
        // the form sends what is shown.
        if (referredByCode.Text.Length != 8)
        {
            referredByCode.Text = Settings.defaultReferralCode;
        }

        form.Add("code", referredByCode.Text);
        // Read now because the field can be edited while the request runs; the sign-in card must
        // get the address that was registered.
        var registered = regEmail.Text;
        return Request("/api/register", form, errorText, responseText, _ => SignInAs(registered),
            problem => errorText.Text = problem);
    }

    public void ForgotPassword() => StartRoutine(RequestOTP(), nameof(RequestOTP));

    public IEnumerator<Wait> RequestOTP()
    {
        var typed = emailForOTP.Text;
        return Request("/api/forgot_password_send_otp", new ServiceForm().Add("email", typed), responseText, responseText, _ =>
        {
            setEmailForOTP.Text = typed;
            // Asking for a new code drops the proof from an earlier one, so the new code must be
            // verified before a password is set.
            _passwordResetToken = "";
            Canvas.EnterOTP();
        });
    }

    public void CheckOTP() => StartRoutine(VerifyOTP(), nameof(VerifyOTP));

    /// <summary>
    /// No success line is passed, because the handler shows the message itself once the token is
    /// stored.
    /// </summary>
    public IEnumerator<Wait> VerifyOTP() => Request("/api/verify_email_otp",
        new ServiceForm().Add("email", setEmailForOTP.Text).Add("otp_code", otp_code.Text), responseText, null, reply =>
        {
            settingPasswordFor.Text = setEmailForOTP.Text;
            _passwordResetToken = reply["data"]["reset_token"].Text;
            responseText.Text = reply["msg"].Text;
            Canvas.EnterNewPassword();
        });

    public void SetNewPassword() => StartRoutine(SettingNewPassword(), nameof(SettingNewPassword));

    public IEnumerator<Wait> SettingNewPassword() => Request("/api/set_password",
        new ServiceForm().Add("email", setEmailForOTP.Text).Add("password", newPassword.Text).Add("confirmpassword", repeatNewPassword.Text)
            .Add("reset_token", _passwordResetToken),
        responseText, responseText, _ =>
        {
            // Cleared only on success; after a refusal the token stays, so the player can send
            // another password without a new code.
            _passwordResetToken = "";
            SignInAs(setEmailForOTP.Text);
        });

    /// <summary>The sign-in card with the account's e-mail already in place, after registering or a new password.</summary>
    private void SignInAs(string emailAddress)
    {
        Canvas.openLogin();
        loginEmail.Text = emailAddress;
        loginPassword.Text = string.Empty;
    }
}
