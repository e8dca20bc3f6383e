/*
 * Exercises registration against a running server: which forms it accepts, what a new account
 * starts with, and who stands above it in the referral chain. The tests share one ServerFixture
 * and therefore its stored accounts, so the addresses they register carry a fresh GUID to keep one
 * test's account from making another's a duplicate. Where the stored result matters, the test
 * registers through LudoApi and reads it back by a sign-in, a profile or an upline request.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class RegistrationTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    [Fact]
    public async Task Register_ValidForm_CreatesAccountWithStartingWalletUnderReferrer()
    {
        var email = $"new.{Guid.NewGuid():N}@example.com";

        var registered = await Api.RegisterAsync(email);
        var profile = await Api.SignInAsync(email);

        Assert.Equal("success", registered.Status);
        Assert.Equal("success", profile.Status);
        Assert.Equal(8, profile.Data("customer_id").Length);
        Assert.Equal("5", profile.Data("heart"));
        Assert.Equal("0", profile.Data("coins"));
        Assert.Equal("1", profile.Data("spin_balance"));
        Assert.Equal(email, profile.Data("email"));
        Assert.Equal("Ann", profile.Data("first_name"));
        // The Player is put together from the sign-in reply because the upline request needs an
        // account id and a live session token; RegisterAsync was called without a code, so the
        // root account is expected directly above.
        var referrer = new Player(profile.Data("customer_id"), email, LudoApi.Password, profile.Data("session_token"));
        var upline = await Api.PostAsync("/api/five_upper_user_for_customer", referrer);
        Assert.Equal(ServerFixture.RootCode, upline.Member("customer_one"));
    }

    [Theory]
    [InlineData("not-an-email", LudoApi.Password, ServerFixture.RootCode, "valid e-mail")]
    [InlineData("a@b", LudoApi.Password, ServerFixture.RootCode, "valid e-mail")]
    [InlineData("Ann <ann@example.com>", LudoApi.Password, ServerFixture.RootCode, "valid e-mail")]
    [InlineData("{0}", "short", ServerFixture.RootCode, "at least 8")]
    [InlineData("{0}", LudoApi.Password, "NOBODY00", "referral code")]
    [InlineData("{0}", LudoApi.Password, "", "enter the referrer code")]
    [InlineData("{0}", LudoApi.Password, "ROOT00011", "too long: at most 8")]
    public async Task Register_BrokenRule_FailsWithReason(string email, string password, string code, string reason)
    {
        // Only rows holding "{0}" receive the unique address; a row such as "a@b" has no
        // placeholder and goes out unchanged. That way the password and code rows fail for their
        // own rule and not for a bad or used address.
        var answer = await Api.RegisterAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, email, $"x.{Guid.NewGuid():N}@example.com"), password, code);

        Assert.Equal("fail", answer.Status);
        Assert.Contains(reason, answer.Msg, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Register_SameAddressInOtherCase_FailsAsAlreadyRegistered()
    {
        var email = $"case.{Guid.NewGuid():N}@example.com";
        // The first registration must succeed, or the refusal below would not prove that the
        // upper-case form counts as the same address.
        Assert.Equal("success", (await Api.RegisterAsync(email)).Status);

        var again = await Api.RegisterAsync(email.ToUpperInvariant());

        Assert.Equal("fail", again.Status);
        Assert.Contains("already registered", again.Msg, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Register_ConcurrentSameAddress_CreatesOneAccount()
    {
        var email = $"race.{Guid.NewGuid():N}@example.com";

        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Api.RegisterAsync(email)));

        // Exactly one of the six overlapping requests may win; a check for duplicates that is not
        // atomic with the insert could let two through.
        Assert.Single(answers, a => a.Status == "success");
    }

    [Fact]
    public async Task Register_ExistingPlayersCode_IsAcceptedAsReferrer()
    {
        var referrer = await Api.NewPlayerAsync();

        var referred = await Api.NewPlayerAsync(referrer.Id);

        var upline = await Api.PostAsync("/api/five_upper_user_for_customer", referred);
        Assert.Equal(referrer.Id, upline.Member("customer_one"));
        // The chain runs nearest first: the new player's referrer, then the referrer's own, which
        // is the root.
        Assert.Equal(ServerFixture.RootCode, upline.Member("customer_two"));
    }

    [Fact]
    public async Task Register_TextWithQuotesAndSqlLikeContent_IsStoredAsGiven()
    {
        const string name = "Robert'); DROP TABLE Customers;--";
        var player = await Api.NewPlayerAsync(firstName: name);

        var profile = await Api.ProfileAsync(player);

        Assert.Equal(name, profile.Data("first_name"));
    }
}
