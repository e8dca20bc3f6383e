using Ludo.Server.Tests.Support;
using Ludo.Tests.Facebook;

namespace Ludo.Server.Tests;

public sealed class FacebookSignInTests(FacebookServerFixture server) : IClassFixture<FacebookServerFixture>
{
    private LudoApi Api => server.Api;

    private FacebookStandIn Facebook => server.StandIn;

    [Fact]
    public async Task FbLoginUser_NewPlayerWithConfirmedToken_RegistersThenSignsInWithASession()
    {
        var (user, token) = NewFacebookPlayer("Ines");

        var check = await Api.PostAsync("/api/fb_login", token: null, ("email", user.Email), ("first_name", user.FirstName), ("code", ServerFixture.RootCode));
        var signIn = await Api.PostAsync("/api/fb_login_user", token: null, ("email", user.Email), ("access_token", token));

        Assert.Equal("success", check.Status);
        Assert.Equal("", check.Data("session_token"));
        Assert.Equal("success", signIn.Status);
        Assert.Equal(user.Email, signIn.Data("email"));
        Assert.Equal("Ines", signIn.Data("first_name"));
        var session = signIn.Data("session_token");
        Assert.NotEqual("", session);
        // An edit made with the returned token shows that the session really works.
        var edit = await Api.PostAsync("/api/edit_user", session, ("customer_id", signIn.Data("customer_id")), ("first_name", "Inès"), ("last_name", "F"));
        Assert.Equal("success", edit.Status);
    }

    [Fact]
    public async Task FbLogin_ReturningPlayer_AnswersFailChangesNothingAndTheSignInFollows()
    {
        var (user, token) = NewFacebookPlayer("Jon");
        await Api.PostAsync("/api/fb_login", token: null, ("email", user.Email), ("first_name", "Jon"), ("code", ServerFixture.RootCode));
        var first = await Api.PostAsync("/api/fb_login_user", token: null, ("email", user.Email), ("access_token", token));

        // The other first name must not reach the account; the sign-in below still has to return
        // Jon and the same customer id.
        var again = await Api.PostAsync("/api/fb_login", token: null, ("email", user.Email), ("first_name", "Mallory"), ("code", ServerFixture.RootCode));
        var signIn = await Api.PostAsync("/api/fb_login_user", token: null, ("email", user.Email), ("access_token", token));

        Assert.True(again.Failed);
        Assert.Equal("success", signIn.Status);
        Assert.Equal(first.Data("customer_id"), signIn.Data("customer_id"));
        Assert.Equal("Jon", signIn.Data("first_name"));
    }

    [Fact]
    public async Task FbLogin_EmailOfAPasswordAccount_LeavesThatAccountAsItWas()
    {
        // This account has a password and did not come from Facebook, so a Facebook check on its
        // e-mail must fail and leave the name Kim.
        var player = await Api.NewPlayerAsync(firstName: "Kim");

        var check = await Api.PostAsync("/api/fb_login", token: null, ("email", player.Email), ("first_name", "Eve"), ("code", ServerFixture.RootCode));

        Assert.True(check.Failed);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("Kim", profile.Data("first_name"));
    }

    /// <summary>
    /// Each name is a case of the switch below; "empty" has no arm of its own and falls to the
    /// default, as would a new name added here without an arm.
    /// </summary>
    public static TheoryData<string> RefusedTokens => ["other app", "expired", "other e-mail", "forged", "no e-mail permission", "empty"];

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task FbLoginUser_TokenNotConfirmedForThatEmail_IsRefusedWithoutASession(string kind)
    {
        var (user, _) = NewFacebookPlayer("Lou");
        var stranger = Facebook.AddUser("Max", "Other", $"max.{Guid.NewGuid():N}@example.com", []);
        // The account is registered first, so the refusal has to come from the token and not from
        // a missing account.
        await Api.PostAsync("/api/fb_login", token: null, ("email", user.Email), ("first_name", "Lou"), ("code", ServerFixture.RootCode));
        var now = server.Clock.GetUtcNow();
        string[] scopes = ["public_profile", "email"];
        // The issued tokens each differ from a good one in a single point: the app, the expiry,
        // the owner or the scopes.
        var token = kind switch
        {
            "other app" => Facebook.IssueToken(user, FacebookServerFixture.OtherAppId, scopes, now.AddDays(30)),
            "expired" => Facebook.IssueToken(user, FacebookServerFixture.AppId, scopes, now.AddMinutes(-1)),
            "other e-mail" => Facebook.IssueToken(stranger, FacebookServerFixture.AppId, scopes, now.AddDays(30)),
            "no e-mail permission" => Facebook.IssueToken(user, FacebookServerFixture.AppId, ["public_profile"], now.AddDays(30)),
            "forged" => "EAA" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)),
            _ => "",
        };

        var signIn = await Api.PostAsync("/api/fb_login_user", token: null, ("email", user.Email), ("access_token", token));

        // A refusal must be an answer the server chose, not a server error, so the status has to
        // stay below 500.
        Assert.True((int)signIn.Code < 500, signIn.ToString());
        Assert.True(signIn.Failed, signIn.ToString());
        Assert.Equal("", signIn.Data("session_token"));
        Assert.NotEqual("", signIn.Msg);
    }

    /// <summary>
    /// The token is good, but fb_login was not called for this e-mail; fb_login_user must not
    /// create the account itself.
    /// </summary>
    [Fact]
    public async Task FbLoginUser_ConfirmedTokenButNoAccountYet_IsRefused()
    {
        var (user, token) = NewFacebookPlayer("Noor");

        var signIn = await Api.PostAsync("/api/fb_login_user", token: null, ("email", user.Email), ("access_token", token));

        Assert.True(signIn.Failed);
        Assert.Equal("", signIn.Data("session_token"));
    }

    /// <summary>
    /// Gives the user a token with both scopes for the server's app, valid for 30 days by the
    /// server's clock.
    /// </summary>
    private (FacebookUser User, string Token) NewFacebookPlayer(string firstName)
    {
        var user = Facebook.AddUser(firstName, "Tester", $"{firstName.ToLowerInvariant()}.{Guid.NewGuid():N}@example.com", []);
        var token = Facebook.IssueToken(user, FacebookServerFixture.AppId, ["public_profile", "email"], server.Clock.GetUtcNow().AddDays(30));
        return (user, token);
    }
}
