/*
 * Checks the wallet members in the replies to wallet-changing requests against a sign-in made
 * right afterwards. One theory runs each accepted change for a new player, and a fact covers a
 * refused one. The tests share the fixture's server but no accounts.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Replies to requests that change the wallet carry the wallet as it now stands, as a sign-in would show it.</summary>
public sealed class WalletReplyTests(HeartsTests.CoinsServer server) : IClassFixture<HeartsTests.CoinsServer>
{
    private LudoApi Api => server.Api;

    /// <summary>
    /// Path, form field and value; an empty field name means that only the customer id is posted.
    /// </summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { "/api/deduct_hearts_on_start_game", "", "" },
        { "/api/send_hearts", "hearts", "1" },
        { "/api/heart_redeemed", "heart", "1" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task WalletChange_Accepted_ReplyCarriesTheWalletASignInShows(string path, string field, string value)
    {
        var player = await Api.NewPlayerAsync();
        // A new player's send_hearts is refused, as the last test shows, so one heart is spent
        // first.
        if (path == "/api/send_hearts")
        {
            Assert.Equal("success", (await Api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);
        }

        var answer = field.Length == 0 ? await Api.PostAsync(path, player) : await Api.PostAsync(path, player, (field, value));

        Assert.Equal("success", answer.Status);
        var profile = await Api.ProfileAsync(player);
        // Compared in the order heart, coins, balance, so a failure shows which one differs.
        Assert.Equal([profile.Data("heart"), profile.Data("coins"), profile.Data("balance")], [answer.Data("heart"), answer.Data("coins"), answer.Data("balance")]);
    }

    [Fact]
    public async Task WalletChange_Refused_ReplyCarriesNoWallet()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));

        Assert.Equal("fail", answer.Status);
        Assert.Equal("", answer.Data("heart"));
    }
}
