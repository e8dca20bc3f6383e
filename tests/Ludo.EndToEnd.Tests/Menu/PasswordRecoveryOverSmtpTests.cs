/*
 * Walks through the menu's password recovery with a code that arrives by SMTP in the fixture's
 * inbox. The steps depend on each other: the request opens the code page, the mailed code opens
 * the new password page, and the new password leads back to login.
 */
using Ludo.EndToEnd.Tests.Menu.Support;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class PasswordRecoveryOverSmtpTests(SmtpAccountServer server) : IClassFixture<SmtpAccountServer>
{
    [Fact]
    public async Task PasswordRecovery_CodeReceivedBySmtp_SetsANewPasswordThatSignsIn()
    {
        var (email, customerId) = await server.CreateAccountAsync("Oscar");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.Do(device.Canvas.openLogin);
        device.Do(device.Canvas.openForgotPassoword);

        device.Do(() =>
        {
            device.Api.emailForOTP.SetTextFromUser(email);
            device.Api.ForgotPassword();
        });
        Assert.True(device.Canvas.enterOtp.ActiveSelf);
        // The inbox is shared by the tests of the class, so the mail is picked by its recipient;
        // exactly one must have come.
        var mail = Assert.Single(server.Inbox.Mails, m => m.To.Any(to => to.Contains(email, StringComparison.OrdinalIgnoreCase)));
        Assert.DoesNotContain("password is", mail.From, StringComparison.Ordinal);

        device.Do(() =>
        {
            device.Api.otp_code.SetTextFromUser(server.CodeReceivedFor(email));
            device.Api.CheckOTP();
        });
        Assert.True(device.Canvas.enterNewPassword.ActiveSelf);

        device.Do(() =>
        {
            device.Api.newPassword.SetTextFromUser("mailed-new-pass");
            device.Api.repeatNewPassword.SetTextFromUser("mailed-new-pass");
            device.Api.SetNewPassword();
        });
        Assert.True(device.Canvas.login.ActiveSelf);

        device.SignIn(email, "mailed-new-pass");
        // The unchanged customer id shows that the new password opens the account made at the
        // start.
        Assert.Equal(customerId, device.Api.referralCode);
    }

    [Fact]
    public void ForgotPassword_UnknownAddress_AnswersAlikeAndSendsNoMail()
    {
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        // Other tests may already have left mail in the shared inbox, so the count is compared and
        // not expected to be zero.
        var before = server.Inbox.Mails.Count;
        device.Do(device.Canvas.openLogin);
        device.Do(device.Canvas.openForgotPassoword);

        device.Do(() =>
        {
            device.Api.emailForOTP.SetTextFromUser(server.NewEmail("nobody"));
            device.Api.ForgotPassword();
        });

        // The same page opens as for a known address, so the menu does not reveal whether an
        // account exists.
        Assert.True(device.Canvas.enterOtp.ActiveSelf);
        Assert.Equal(before, server.Inbox.Mails.Count);
    }
}
