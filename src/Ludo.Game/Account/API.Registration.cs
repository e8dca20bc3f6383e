using Ludo.Engine.Routines;

namespace Ludo.Game.Account;

public sealed partial class API
{
    public void RegisterRequest() => StartRoutine(Register(), nameof(Register));

    public IEnumerator<Wait> Register()
    {
        var form = new ServiceForm()
            .Add("first_name", firstName.Text)
            .Add("email", regEmail.Text)
            .Add("mobile", mobileInput.Text)
            .Add("password", regPassword.Text);
        if (referredByCode.Text.Length != 8)
        {
            referredByCode.Text = Settings.defaultReferralCode;
        }

        form.Add("code", referredByCode.Text);
        return Request("/api/register", form, errorText, responseText, _ => Canvas.openLogin(),
            () => errorText.Text = "Network Error..");
    }

    public void ForgotPassword() => StartRoutine(RequestOTP(), nameof(RequestOTP));

    public IEnumerator<Wait> RequestOTP()
    {
        var typed = emailForOTP.Text;
        return Request("/api/forgot_password_send_otp", new ServiceForm().Add("email", typed), responseText, responseText, _ =>
        {
            setEmailForOTP.Text = typed;
            _passwordResetToken = "";
            Canvas.EnterOTP();
        });
    }

    public void CheckOTP() => StartRoutine(VerifyOTP(), nameof(VerifyOTP));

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
            _passwordResetToken = "";
            Canvas.openLogin();
        });
}
