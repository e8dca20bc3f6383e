/*
 * Checks who may sign in and what a session token allows: the profile returned, the refusals for
 * bad credentials, missing tokens and other people's accounts, and edits to one's own account.
 * Tests create their own players on a server shared through ServerFixture, so a changed name or
 * wallet does not reach another test. The refusal tests look at the account again afterwards,
 * because an error reply alone would not show that nothing was written.
 */
using System.Net;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class SignInTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    [Fact]
    public async Task SignIn_RightPasswordAnyCaseOfAddress_ReturnsProfileAndSessionToken()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.SignInAsync(player.Email.ToUpperInvariant());

        Assert.Equal("success", answer.Status);
        Assert.Equal(player.Id, answer.Data("customer_id"));
        Assert.True(answer.Data("session_token").Length >= 32);
        // NewPlayerAsync already returned one token, so this sign-in must open a new session
        // instead of handing out the same token again.
        Assert.NotEqual(player.Token, answer.Data("session_token"));
        foreach (var member in new[] { "heart", "coins", "balance", "pending_rewards", "video_reward", "total_referal_rewards", "win_rewards",
                     "total_game_won", "total_match_played", "total_daily_bonus", "spin_interval", "spin_balance" })
        {
            // Answer turns a missing member into empty text, which does not parse, so this catches
            // both absent and non-numeric members; the member's name is the failure message.
            Assert.True(long.TryParse(answer.Data(member), out _), member);
        }

        // The time is read under en-US rules whatever the machine's culture, so a day-first format
        // would fail on days after the 12th.
        Assert.True(DateTime.TryParse(answer.Data("spin_bonus_time"), System.Globalization.CultureInfo.GetCultureInfo("en-US"),
            System.Globalization.DateTimeStyles.None, out _));
    }

    [Fact]
    public async Task SignIn_WrongPasswordOrUnknownAddress_FailsWithTheSameMessage()
    {
        var player = await Api.NewPlayerAsync();

        var wrongPassword = await Api.SignInAsync(player.Email, "not the password");
        var unknown = await Api.SignInAsync($"nobody.{Guid.NewGuid():N}@example.com");

        Assert.Equal("fail", wrongPassword.Status);
        // Equal messages keep the reply from telling whether an address has an account.
        Assert.Equal(wrongPassword.Msg, unknown.Msg);
        Assert.Equal("", wrongPassword.Data("session_token"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("Basic dXNlcjpwYXNz")]
    public async Task Request_WithoutValidToken_Answers401AndChangesNothing(string? authorization)
    {
        var player = await Api.NewPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/deduct_hearts_on_start_game")
        {
            Content = new FormUrlEncodedContent([new("customer_id", player.Id)]),
        };
        if (authorization is not null)
        {
            // A "Basic" value is sent as it stands to test a wrong scheme; the others become a
            // bearer token, so "" yields a header with no token while null sends no header. Adding
            // without validation lets malformed values reach the server.
            request.Headers.TryAddWithoutValidation("Authorization", authorization.StartsWith("Basic", StringComparison.Ordinal) ? authorization : "Bearer " + authorization);
        }

        var answer = await Api.SendAsync(request, token: null);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Code);
        Assert.Equal("fail", answer.Status);
        Assert.Contains("session token", answer.Msg, StringComparison.Ordinal);
        // Five is the starting number of hearts, so a deduction made before the token check would
        // show as 4.
        Assert.Equal(5, await Api.WalletAsync(player, "heart"));
    }

    [Theory]
    [InlineData("/api/deduct_hearts_on_start_game")]
    [InlineData("/api/edit_user")]
    [InlineData("/api/heart_redeemed")]
    [InlineData("/api/level_user_count")]
    [InlineData("/secondary/api/game_won")]
    public async Task Request_ForAnotherAccount_IsRefusedAndChangesNothing(string path)
    {
        var caller = await Api.NewPlayerAsync();
        var victim = await Api.NewPlayerAsync(firstName: "Victim");

        // The caller's token is valid but the form names the victim. One set of fields serves all
        // the paths: the names would show up through edit_user, the hearts through the wallet
        // calls.
        var answer = await Api.PostAsync(path, caller.Token, ("customer_id", victim.Id), ("first_name", "Hacked"), ("last_name", "X"), ("heart", "1"));

        Assert.Equal(HttpStatusCode.Forbidden, answer.Code);
        Assert.Equal("fail", answer.Status);
        var profile = await Api.ProfileAsync(victim);
        Assert.Equal("Victim", profile.Data("first_name"));
        Assert.Equal("5", profile.Data("heart"));
    }

    [Fact]
    public async Task EditUser_OwnAccount_SavesNamesAndMobile()
    {
        var player = await Api.NewPlayerAsync();

        // Accents, apostrophes, and the plus and spaces of the number below must survive form
        // encoding, where a bare plus would be read as a space.
        var names = await Api.PostAsync("/api/edit_user", player, ("first_name", "Zoë"), ("last_name", "O'Neil-2"));
        var mobile = await Api.PostAsync("/api/update_mobile_no", player, ("mobile_no", "+49 170 1234567"));

        Assert.Equal("success", names.Status);
        Assert.Equal("success", mobile.Status);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("Zoë", profile.Data("first_name"));
        Assert.Equal("O'Neil-2", profile.Data("last_name"));
        Assert.Equal("+49 170 1234567", profile.Data("mobile"));
    }

    [Fact]
    public async Task DefaultPicture_IsServedAsPngWithoutSignIn()
    {
        using var response = await Api.RawAsync(new HttpRequestMessage(HttpMethod.Get, "uploads/fbDefault.png"));
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // The leading bytes are compared with the PNG signature, since the content type alone
        // would not show that an image was sent.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
    }
}
