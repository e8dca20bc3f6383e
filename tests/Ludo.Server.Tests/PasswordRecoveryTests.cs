using System.Text.RegularExpressions;
using Ludo.Server.Tests.Support;
using MimeKit;

namespace Ludo.Server.Tests;

public sealed partial class PasswordRecoveryTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string NewPassword = "a much better one";

    private LudoApi Api => server.Api;

    [GeneratedRegex(@"\b(\d{6})\b")]
    private static partial Regex SixDigits();

    /// <summary>The code in the newest mail sent to <paramref name="email"/>, or null.</summary>
    private async Task<string?> LatestCodeForAsync(string email)
    {
        if (!Directory.Exists(server.Outbox))
        {
            return null;
        }

        foreach (var file in Directory.GetFiles(server.Outbox, "*.eml").OrderByDescending(f => f, StringComparer.Ordinal))
        {
            using var message = await MimeMessage.LoadAsync(file);
            if (message.To.Mailboxes.Any(m => m.Address == email))
            {
                return SixDigits().Match(message.TextBody ?? "").Groups[1].Value;
            }
        }

        return null;
    }

    private Task<Answer> SendCodeAsync(string email) => Api.PostAsync("/api/forgot_password_send_otp", token: null, ("email", email));
    private Task<Answer> VerifyAsync(string email, string code) => Api.PostAsync("/api/verify_email_otp", token: null, ("email", email), ("otp_code", code));
    private Task<Answer> SetPasswordAsync(string email, string password, string confirmation) =>
        Api.PostAsync("/api/set_password", token: null, ("email", email), ("password", password), ("confirmpassword", confirmation));

    [Fact]
    public async Task Recovery_CodeFromMail_SetsNewPasswordAndEndsOldSessions()
    {
        var player = await Api.NewPlayerAsync();

        var sent = await SendCodeAsync(player.Email.ToUpperInvariant());
        var code = await LatestCodeForAsync(player.Email);
        var verified = await VerifyAsync(player.Email, code!);
        var set = await SetPasswordAsync(player.Email, NewPassword, NewPassword);
        var setAgain = await SetPasswordAsync(player.Email, "yet another one", "yet another one");

        Assert.Equal("success", sent.Status);
        Assert.Equal(6, code!.Length);
        Assert.Equal("success", verified.Status);
        Assert.Equal("success", set.Status);
        Assert.Equal("fail", setAgain.Status);
        Assert.Equal("fail", (await Api.SignInAsync(player.Email)).Status);
        Assert.Equal("success", (await Api.SignInAsync(player.Email, NewPassword)).Status);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await Api.PostAsync("/api/match_played", player)).Code);
    }

    [Fact]
    public async Task SendCode_UnknownAddress_AnswersAlikeAndSendsNothing()
    {
        var player = await Api.NewPlayerAsync();
        var unknown = $"nobody.{Guid.NewGuid():N}@example.com";

        var known = await SendCodeAsync(player.Email);
        var stranger = await SendCodeAsync(unknown);

        Assert.Equal(known.Status, stranger.Status);
        Assert.Equal(known.Msg, stranger.Msg);
        Assert.Null(await LatestCodeForAsync(unknown));
    }

    [Fact]
    public async Task Verify_AfterFiveWrongAttempts_RefusesEvenTheRightCode()
    {
        var player = await Api.NewPlayerAsync();
        await SendCodeAsync(player.Email);
        var code = (await LatestCodeForAsync(player.Email))!;
        var wrong = code == "000000" ? "111111" : "000000";

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("fail", (await VerifyAsync(player.Email, wrong)).Status);
        }

        Assert.Equal("fail", (await VerifyAsync(player.Email, code)).Status);
    }

    [Fact]
    public async Task Verify_NewCodeReplacesOldAndCodesExpireAfterTenMinutes()
    {
        var player = await Api.NewPlayerAsync();
        await SendCodeAsync(player.Email);
        var first = (await LatestCodeForAsync(player.Email))!;
        await SendCodeAsync(player.Email);
        var second = (await LatestCodeForAsync(player.Email))!;

        var oldCode = first == second ? null : await VerifyAsync(player.Email, first);
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        var expired = await VerifyAsync(player.Email, second);

        Assert.True(oldCode is null || oldCode.Status == "fail");
        Assert.Equal("fail", expired.Status);
    }

    [Fact]
    public async Task SetPassword_WithoutVerifiedCodeOrWithMismatch_IsRefused()
    {
        var player = await Api.NewPlayerAsync();

        var unverified = await SetPasswordAsync(player.Email, NewPassword, NewPassword);
        await SendCodeAsync(player.Email);
        await VerifyAsync(player.Email, (await LatestCodeForAsync(player.Email))!);
        var mismatch = await SetPasswordAsync(player.Email, NewPassword, NewPassword + "!");
        var tooShort = await SetPasswordAsync(player.Email, "short", "short");

        Assert.Equal("fail", unverified.Status);
        Assert.Contains("do not match", mismatch.Msg, StringComparison.Ordinal);
        Assert.Equal("fail", tooShort.Status);
        Assert.Equal("success", (await Api.SignInAsync(player.Email)).Status);
    }
}
