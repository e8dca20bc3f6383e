/*
 * Drives a player's password recovery through the server's HTTP API: ask for a code by mail,
 * verify it, then set a password with the proof the verification returned. The codes are read back
 * from the .eml files in the server's outbox folder, so a test must send a code before it can look
 * one up. One ServerFixture, with its outbox and its clock, is shared by the tests of the class.
 * Clock advances therefore stay in force for later tests, and each test works with a fresh player
 * or a random address so that mails and limits do not mix.
 */
using System.Text.RegularExpressions;
using Ludo.Server.Tests.Support;
using MimeKit;

namespace Ludo.Server.Tests;

public sealed partial class PasswordRecoveryTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string NewPassword = "a much better one";

    private LudoApi Api => server.Api;

    /// <summary>
    /// The word boundaries demand a run of exactly six digits, so "123456" matches while a longer
    /// number such as "1234567" yields nothing.
    /// </summary>
    [GeneratedRegex(@"\b(\d{6})\b")]
    private static partial Regex SixDigits();

    /// <summary>The code in the newest mail sent to <paramref name="email"/>, or null.</summary>
    private async Task<string?> LatestCodeForAsync(string email)
    {
        // The folder may not exist when no mail has been written yet, and Directory.GetFiles would
        // throw on it.
        if (!Directory.Exists(server.Outbox))
        {
            return null;
        }

        // The first hit counts as the newest mail, which holds only as long as the outbox gives
        // its files names that sort ordinally in the order of sending.
        foreach (var file in Directory.GetFiles(server.Outbox, "*.eml").OrderByDescending(f => f, StringComparer.Ordinal))
        {
            using var message = await MimeMessage.LoadAsync(file);
            // The comparison is case-sensitive, so callers pass the address exactly as the server
            // writes it in the mail.
            if (message.To.Mailboxes.Any(m => m.Address == email))
            {
                // The search ends at the newest mail for the address even if it holds no code. The
                // group is then empty text rather than null, so null means only that no mail was
                // found.
                return SixDigits().Match(message.TextBody ?? "").Groups[1].Value;
            }
        }

        return null;
    }

    private Task<Answer> SendCodeAsync(string email) => Api.PostAsync("/api/forgot_password_send_otp", token: null, ("email", email));
    private Task<Answer> VerifyAsync(string email, string code) => Api.PostAsync("/api/verify_email_otp", token: null, ("email", email), ("otp_code", code));
    private Task<Answer> SetPasswordAsync(string email, string password, string confirmation, string proof) =>
        Api.PostAsync("/api/set_password", token: null, ("email", email), ("password", password), ("confirmpassword", confirmation), ("reset_token", proof));

    /// <summary>
    /// Counts the mails to one address over the whole outbox, as other tests' mails lie there too.
    /// The load is synchronous because Count takes a plain predicate.
    /// </summary>
    private int MailsTo(string email) => !Directory.Exists(server.Outbox) ? 0 : Directory.GetFiles(server.Outbox, "*.eml").Count(f =>
    {
        using var message = MimeMessage.Load(f);
        return message.To.Mailboxes.Any(m => m.Address == email);
    });

    /// <summary>A code sent and verified; the reply's proof is what setting the password needs.</summary>
    private async Task<string> VerifiedProofAsync(string email)
    {
        // Both steps are asserted here so that a failed preparation shows up as such and not as a
        // puzzling refusal later in the calling test. The call uses up one of the address's hourly
        // code requests.
        Assert.Equal("success", (await SendCodeAsync(email)).Status);
        var verified = await VerifyAsync(email, (await LatestCodeForAsync(email))!);
        Assert.Equal("success", verified.Status);
        return verified.Data("reset_token");
    }

    /// <summary>
    /// Gives a code sure to differ from the real one: "000000" becomes "111111", and anything else,
    /// such as "482913", becomes "000000".
    /// </summary>
    private static string WrongCodeFor(string code) => code == "000000" ? "111111" : "000000";

    [Fact]
    public async Task Recovery_CodeFromMail_SetsNewPasswordAndEndsOldSessions()
    {
        var player = await Api.NewPlayerAsync();

        // The upper-case address must still find the account, and the mail must go to the address
        // as registered, since the lookup on the next line compares case.
        var sent = await SendCodeAsync(player.Email.ToUpperInvariant());
        var code = await LatestCodeForAsync(player.Email);
        var verified = await VerifyAsync(player.Email, code!);
        var proof = verified.Data("reset_token");
        var set = await SetPasswordAsync(player.Email, NewPassword, NewPassword, proof);
        // The same proof is sent again with another valid, confirmed password, so the only reason
        // left to refuse it is that the proof has been used.
        var replayed = await SetPasswordAsync(player.Email, "yet another one", "yet another one", proof);

        Assert.Equal("success", sent.Status);
        Assert.Equal(6, code!.Length);
        Assert.Equal("success", verified.Status);
        Assert.True(proof.Length >= 32);
        Assert.Equal("success", set.Status);
        Assert.Equal("fail", replayed.Status);
        // Without a password argument SignInAsync uses the one the player was registered with,
        // which must no longer work.
        Assert.Equal("fail", (await Api.SignInAsync(player.Email)).Status);
        Assert.Equal("success", (await Api.SignInAsync(player.Email, NewPassword)).Status);
        // The player object still carries the token from before the recovery, so Unauthorized
        // shows that setting a password ended that session.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await Api.PostAsync("/api/match_played", player)).Code);
    }

    [Fact]
    public async Task SendCode_UnknownAddress_AnswersAlikeAndSendsNothing()
    {
        var player = await Api.NewPlayerAsync();
        var unknown = $"nobody.{Guid.NewGuid():N}@example.com";

        var known = await SendCodeAsync(player.Email);
        var stranger = await SendCodeAsync(unknown);

        // Status and message must be identical, or the reply would tell a caller which addresses
        // have accounts. Only the outbox may show the difference.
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
        var wrong = WrongCodeFor(code);

        // Five wrong tries use up the code. The sixth try, with the right code, must fail just
        // like the others.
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

        // Two random codes can happen to be equal, and the first would then rightly be accepted,
        // so the check of the replaced code is skipped in that case.
        var oldCode = first == second ? null : await VerifyAsync(player.Email, first);
        // Eleven minutes is just past the ten-minute life of a code, so the second code, never
        // tried before, can fail only by age.
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        var expired = await VerifyAsync(player.Email, second);

        Assert.True(oldCode is null || oldCode.Status == "fail");
        Assert.Equal("fail", expired.Status);
    }

    [Fact]
    public async Task SetPassword_WithoutVerifiedCodeOrWithMismatch_IsRefused()
    {
        var player = await Api.NewPlayerAsync();

        // Has to run before VerifiedProofAsync, while no code has been verified for this player.
        var unverified = await SetPasswordAsync(player.Email, NewPassword, NewPassword, "");
        var proof = await VerifiedProofAsync(player.Email);
        var mismatch = await SetPasswordAsync(player.Email, NewPassword, NewPassword + "!", proof);
        var tooShort = await SetPasswordAsync(player.Email, "short", "short", proof);
        // The mismatch and the short password were sent with this same proof. Its success shows
        // that a refused password does not use the proof up, so the player can correct the entry
        // without a new code.
        var stillValid = await SetPasswordAsync(player.Email, NewPassword, NewPassword, proof);

        Assert.Equal("fail", unverified.Status);
        Assert.Contains("do not match", mismatch.Msg, StringComparison.Ordinal);
        Assert.Equal("fail", tooShort.Status);
        Assert.Equal("success", stillValid.Status);
    }

    /// <summary>
    /// In each case the owner has a verified code on the server, so the verification alone must not
    /// be enough: whoever sets the password must also present the proof that came from it, in time.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("wrong")]
    [InlineData("another address's")]
    [InlineData("expired")]
    public async Task SetPassword_AfterTheOwnerVerifiedButWithoutItsProof_IsRefused(string proofKind)
    {
        var player = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var proof = await VerifiedProofAsync(player.Email);
        var otherProof = await VerifiedProofAsync(other.Email);

        // The wrong proof differs from the real one in its last character only and keeps its
        // length: one ending in "A" gets "B", any other ending gets "A". The expired case sends
        // the true proof.
        var sent = proofKind switch
        {
            "none" => "",
            "wrong" => proof[..^1] + (proof[^1] == 'A' ? 'B' : 'A'),
            "another address's" => otherProof,
            _ => proof,
        };
        if (proofKind == "expired")
        {
            server.Clock.Advance(TimeSpan.FromMinutes(11));
        }

        var answer = await SetPasswordAsync(player.Email, NewPassword, NewPassword, sent);

        Assert.Equal("fail", answer.Status);
        Assert.Equal("Please verify a new code first.", answer.Msg);
        // The old password still signs in, so the refused call changed nothing.
        Assert.Equal("success", (await Api.SignInAsync(player.Email)).Status);
    }

    /// <summary>
    /// Runs for an address with an account and for one without, because a limit that applied only
    /// to real accounts would give them away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task SendCode_FourthRequestInAnHour_IsRefusedAlikeAndSendsNoMail(bool hasAccount)
    {
        var email = hasAccount ? (await Api.NewPlayerAsync()).Email : $"nobody.{Guid.NewGuid():N}@example.com";

        var answers = new List<Answer>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add(await SendCodeAsync(email));
        }

        // Counted before the request of the next hour, which would add a fourth mail for a player
        // with an account.
        var mails = MailsTo(email);
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        var nextHour = await SendCodeAsync(email);

        Assert.All(answers.Take(3), a => Assert.Equal(("success", "If this address belongs to an account, a code is on its way."), (a.Status, a.Msg)));
        Assert.Equal(("fail", "Too many codes were asked for this address. Try again in an hour."), (answers[3].Status, answers[3].Msg));
        Assert.Equal(hasAccount ? 3 : 0, mails);
        Assert.Equal("success", nextHour.Status);
    }

    [Fact]
    public async Task SendCode_PastTheDailyCap_IsRefusedUntilTheNextDay()
    {
        var player = await Api.NewPlayerAsync();
        var statuses = new List<string>();
        for (var i = 0; i < 11; i++)
        {
            // The clock moves on before requests 4, 7 and 10 (i = 3, 6, 9), so no hour holds more
            // than three. The eleventh request is only the second of its hour, and its refusal
            // must come from the daily cap of ten.
            if (i > 0 && i % 3 == 0)
            {
                server.Clock.Advance(TimeSpan.FromMinutes(61));
            }

            statuses.Add((await SendCodeAsync(player.Email)).Status);
        }

        var refused = await SendCodeAsync(player.Email);
        // Taken before the clock moves to the next day, when another mail goes out.
        var mails = MailsTo(player.Email);
        server.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await SendCodeAsync(player.Email);

        Assert.Equal(Enumerable.Repeat("success", 10).Append("fail"), statuses);
        Assert.Contains("today", refused.Msg, StringComparison.Ordinal);
        Assert.Equal(10, mails);
        Assert.Equal("success", nextDay.Status);
    }

    [Fact]
    public async Task SendCode_ManyConcurrentRequests_SendAtMostTheHourlyLimit()
    {
        var player = await Api.NewPlayerAsync();

        // Thirty requests start together, so a limit that is read first and raised later would let
        // several through on the same count. Exactly three may succeed.
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => SendCodeAsync(player.Email)));

        Assert.Equal(3, answers.Count(a => a.Status == "success"));
        Assert.InRange(MailsTo(player.Email), 1, 3);
    }

    [Fact]
    public async Task Verify_WrongCodesAcrossReRequestedCodes_StopAtTenPerHourEvenForTheRightCode()
    {
        var player = await Api.NewPlayerAsync();
        // Two codes with five wrong tries each make ten wrong tries for the address. Asking for a
        // new code must not reset that sum, or guessing could go on without end.
        for (var round = 0; round < 2; round++)
        {
            await SendCodeAsync(player.Email);
            var code = (await LatestCodeForAsync(player.Email))!;
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal("fail", (await VerifyAsync(player.Email, WrongCodeFor(code))).Status);
            }
        }

        await SendCodeAsync(player.Email);
        var fresh = await VerifyAsync(player.Email, (await LatestCodeForAsync(player.Email))!);
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        // A new code is needed here since the previous one has expired by now. It is the fourth
        // for this address but the first in the new hour, so the sending limit allows it.
        await SendCodeAsync(player.Email);
        var nextHour = await VerifyAsync(player.Email, (await LatestCodeForAsync(player.Email))!);

        Assert.Equal(("fail", "Too many wrong codes for this address. Try again in an hour."), (fresh.Status, fresh.Msg));
        Assert.Equal("success", nextHour.Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Verify_ManyConcurrentGuesses_CountAtMostTenPerAddress(bool hasAccount)
    {
        var email = hasAccount ? (await Api.NewPlayerAsync()).Email : $"nobody.{Guid.NewGuid():N}@example.com";
        await SendCodeAsync(email);
        // An address without an account gets no mail, so the fallback "000000" stands in and the
        // guess becomes "111111".
        var wrong = WrongCodeFor(await LatestCodeForAsync(email) ?? "000000");

        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => VerifyAsync(email, wrong)));

        // Of thirty guesses ten are counted and answered as wrong, which leaves exactly 20 turned
        // away by the limit, with or without an account.
        Assert.Equal(20, answers.Count(a => a.Msg.StartsWith("Too many wrong codes", StringComparison.Ordinal)));
        Assert.All(answers, a => Assert.Equal("fail", a.Status));
    }
}
