/*
 * Covers registration with a referrer code and password recovery by mailed code, from the menu's
 * inputs to the service's reply. The length of the referrer code decides the path: eight
 * characters go to the service as typed, anything else is replaced by the default code. Recovery
 * is a chain in which each step opens the panel for the next: request a code, verify it, set a
 * password, sign in. Devices share one server per class, so addresses come from NewEmail or
 * CreateAccountAsync to avoid collisions.
 */
using Ludo.EndToEnd.Tests.Menu.Support;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class RegistrationTests(AccountServer server) : IClassFixture<AccountServer>
{
    private MenuDevice NewDevice(MemoryPreferences? preferences = null) => new(server.PrimaryUrl, server.SecondaryUrl, server.Time, preferences);

    /// <summary>
    /// Lengths 0, 7 and 9: the empty input and both neighbours of the accepted length 8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ABCDEFG")]
    [InlineData("ABCDEFGHJ")]
    public void Register_ReferrerCodeNotEightCharacters_SendsTheDefaultCodeAndOpensSignIn(string typed)
    {
        var device = NewDevice();
        var email = server.NewEmail("reg");

        Register(device, email, typed);

        var sent = device.Http.To("/api/register").Single();
        Assert.Equal(["first_name", "email", "mobile", "password", "code"], sent.FieldNames);
        Assert.Equal(AccountServer.RootCode, sent.Field("code"));
        // The input itself is overwritten too, so the player sees the code that was really sent.
        Assert.Equal(AccountServer.RootCode, device.Api.referredByCode.Text);
        Assert.Equal("Registration successful. Please sign in.", device.Api.responseText.Text);
        Assert.True(device.Canvas.login.ActiveSelf);
        Assert.False(device.Canvas.register.ActiveSelf);
    }

    /// <summary>
    /// Eight characters pass the client's length check, so it is the service that refuses the
    /// unknown code. The message lands in errorText and the register panel stays open for another
    /// try.
    /// </summary>
    [Fact]
    public void Register_EightCharacterCode_SendsItUnchangedAndShowsTheRefusal()
    {
        var device = NewDevice();

        Register(device, server.NewEmail("reg"), "ZZZZZZZZ");

        Assert.Equal("ZZZZZZZZ", device.Http.To("/api/register").Single().Field("code"));
        Assert.Equal("The referral code does not belong to any player.", device.Api.errorText.Text);
        Assert.True(device.Canvas.register.ActiveSelf);
    }

    [Theory]
    [InlineData("ROOT0001", "ROOT0001")]
    [InlineData("ROOT001", "")]
    [InlineData(null, "")]
    public void StartUp_StoredReferrer_PrefillsTheReferrerInputOnlyWhenEightCharacters(string? stored, string shown)
    {
        // Preferences must be filled before the device is built, because start-up reads them
        // during construction. A null case leaves the key out altogether.
        var preferences = new MemoryPreferences();
        if (stored is not null)
        {
            preferences.SetString("referredBy", stored);
        }

        var device = NewDevice(preferences);

        Assert.Equal(shown, device.Api.referredByCode.Text);
    }

    [Fact]
    public async Task PasswordRecovery_CodeFromTheMail_SetsANewPasswordThatSignsIn()
    {
        var (email, customerId) = await server.CreateAccountAsync("Ines");
        var device = NewDevice();
        device.Do(device.Canvas.openLogin);
        device.Do(device.Canvas.openForgotPassoword);

        device.Do(() =>
        {
            device.Api.emailForOTP.SetTextFromUser(email);
            device.Api.ForgotPassword();
        });
        Assert.True(device.Canvas.enterOtp.ActiveSelf);
        Assert.Equal(email, device.Api.setEmailForOTP.Text);

        // Changes the first input after the code was requested. The verification below must still
        // carry the address the code was mailed to, which the client kept in setEmailForOTP.
        device.Api.emailForOTP.SetTextFromUser("someone-else@example.com");
        device.Do(() =>
        {
            // The code is read from the server's outbox, so this works only after ForgotPassword
            // has caused the mail to be written.
            device.Api.otp_code.SetTextFromUser(server.ReadCodeMailedTo(email));
            device.Api.CheckOTP();
        });
        Assert.Equal(["email", "otp_code"], device.Http.To("/api/verify_email_otp").Single().FieldNames);
        Assert.Equal(email, device.Http.To("/api/verify_email_otp").Single().Field("email"));
        Assert.True(device.Canvas.enterNewPassword.ActiveSelf);
        Assert.Equal(email, device.Api.settingPasswordFor.Text);

        device.Do(() =>
        {
            device.Api.newPassword.SetTextFromUser("brand-new-pass");
            // Differs from the new password in the last letter only, so the panel must stay open
            // and a message must appear.
            device.Api.repeatNewPassword.SetTextFromUser("brand-new-pasz");
            device.Api.SetNewPassword();
        });
        Assert.True(device.Canvas.enterNewPassword.ActiveSelf);
        Assert.NotEmpty(device.Api.responseText.Text);

        device.Do(() =>
        {
            // Only the repeated password is typed again; the first input keeps its value from the
            // failed attempt.
            device.Api.repeatNewPassword.SetTextFromUser("brand-new-pass");
            device.Api.SetNewPassword();
        });
        Assert.Equal(["email", "password", "confirmpassword", "reset_token"], device.Http.To("/api/set_password").Last().FieldNames);
        Assert.NotEqual("", device.Http.To("/api/set_password").Last().Field("reset_token"));
        Assert.True(device.Canvas.login.ActiveSelf);

        device.SignIn(email, "brand-new-pass");
        Assert.Equal(customerId, device.Api.referralCode);
    }

    /// <summary>
    /// Fills the form and submits it, leaving the outcome to the caller's assertions. No mobile
    /// number is typed, yet the request still carries the field.
    /// </summary>
    private static void Register(MenuDevice device, string email, string code)
    {
        device.Do(device.Canvas.openRegister);
        device.Do(() =>
        {
            device.Api.firstName.SetTextFromUser("Jon");
            device.Api.regEmail.SetTextFromUser(email);
            device.Api.regPassword.SetTextFromUser(AccountServer.Password);
            device.Api.referredByCode.Text = code;
            device.Api.RegisterRequest();
        });
    }
}
