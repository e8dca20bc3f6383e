/*
 * Posts malformed, oversized and out-of-range requests and checks that each gets a "fail" reply
 * below HTTP 500, with the expected reason and the player's hearts unchanged. A table of raw
 * bodies feeds one theory, which makes a new player for each row, puts that player's id into the
 * body and sends the player's token along. Bodies are written already URL-encoded, so broken
 * escapes and repeated fields reach the server exactly as they stand. A separate test pins the
 * HTTP status of an ordinary field refusal to 200.
 */
using System.Net;
using System.Text;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class BadInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    /// <summary>
    /// xUnit reads this table before a test body runs, so no player exists yet and {id} stands in
    /// for the id. Several rows sit just past a bound: level 6 where 1 to 5 is allowed, or
    /// hearts=9223372036854775808, one more than a long can hold, refused as too long. In contrast,
    /// 999999999999 fits a long and is refused by the one-at-a-time rule. The %E2%80%8B before a 1
    /// is a zero-width space, which must not be skipped as if it were blank.
    /// </summary>
    public static TheoryData<string, string, string?, string> MalformedRequests => new()
    {
        // path, body, content type (null: none), what the reply must say
        { "/api/login", "", "application/x-www-form-urlencoded", "enter the e-mail address" },
        { "/api/login", "{\"username\":\"a\",\"password\":\"b\"}", "application/json", "URL-encoded form" },
        { "/api/login", "username=a&password=b", null, "URL-encoded form" },
        { "/api/login", "username=" + new string('a', 300) + "&password=b", "application/x-www-form-urlencoded", "too long" },
        { "/api/login", "username=a&username=b&password=c", "application/x-www-form-urlencoded", "more than once" },
        { "/api/login", "username=%zz%&password=%", "application/x-www-form-urlencoded", "" },
        { "/api/login", "username=" + new string('x', 70_000), "application/x-www-form-urlencoded", "" },
        { "/api/register", "first_name=A&email=a%40example.com&password=12345678&code=" + new string('9', 50), "application/x-www-form-urlencoded", "too long" },
        { "/api/register", "first_name=A&email=a%40example.com&password=12345678&code=%00%00%00%00%00%00%00%00", "application/x-www-form-urlencoded", "" },
        { "/api/register", "first_name=A&email=a%40example.com&password=12345678&code=%27%3B--%20", "application/x-www-form-urlencoded", "referral code" },
        { "/api/verify_email_otp", "email=a%40example.com&otp_code=1234567", "application/x-www-form-urlencoded", "too long" },
        { "/api/heart_redeemed", "customer_id={id}&heart=1e3", "application/x-www-form-urlencoded", "whole number" },
        { "/api/heart_redeemed", "customer_id={id}", "application/x-www-form-urlencoded", "enter the number of hearts" },
        { "/api/send_hearts", "customer_id={id}&hearts=%E2%80%8B1", "application/x-www-form-urlencoded", "whole number" },
        { "/api/send_hearts", "customer_id={id}&hearts=9223372036854775808", "application/x-www-form-urlencoded", "too long" },
        { "/api/send_hearts", "customer_id={id}&hearts=999999999999", "application/x-www-form-urlencoded", "one at a time" },
        { "/api/get_user_level_wise", "customer_id={id}&level=6", "application/x-www-form-urlencoded", "from 1 to 5" },
        { "/api/get_user_level_wise", "customer_id={id}&level=", "application/x-www-form-urlencoded", "enter the level" },
        { "/api/daily_rewards", "customer_id={id}&coins=lots", "application/x-www-form-urlencoded", "whole number" },
        { "/api/deduct_hearts_on_start_game", "", "application/x-www-form-urlencoded", "enter the customer id" },
        { "/api/deduct_spin_on_start_game", "customer_id={id}&spin=2", "application/x-www-form-urlencoded", "exactly one" },
        { "/api/add_balance", "customer_id={id}&balance=ten", "application/x-www-form-urlencoded", "whole number" },
        { "/api/pending_rewards_activate", "customer_id={id}&pending_rewards=-5", "application/x-www-form-urlencoded", "whole number" },
        { "/api/edit_user", "customer_id={id}&first_name=" + new string('n', 51), "application/x-www-form-urlencoded", "too long" },
        { "/secondary/api/win_rewards", "customer_id={id}&win_rewards=1e9", "application/x-www-form-urlencoded", "whole number" },
        { "/api/no_such_path", "customer_id={id}", "application/x-www-form-urlencoded", "Unknown request" },
        { "/api/wheel_info", "customer_id={id}", "application/x-www-form-urlencoded", "method" },
    };

    [Theory]
    [MemberData(nameof(MalformedRequests))]
    public async Task Request_Malformed_AnswersFailWithoutServerError(string path, string body, string? contentType, string reason)
    {
        var player = await Api.NewPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.Replace("{id}", player.Id, StringComparison.Ordinal))),
        };
        // ByteArrayContent sets no Content-Type of its own, unlike StringContent or
        // FormUrlEncodedContent, so a null row really goes out without the header.
        if (contentType is not null)
        {
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        }

        var answer = await Api.SendAsync(request, player.Token);

        // Codes in the 4xx range are allowed, since rows such as the unknown path need not answer
        // 200. The whole answer is the failure message, to show which reply broke the rule.
        Assert.True((int)answer.Code < 500, answer.ToString());
        Assert.Equal("fail", answer.Status);
        Assert.Contains(reason, answer.Msg, StringComparison.Ordinal);
        // A new player has 5 hearts, so a refused request that had still taken or added some would
        // show here.
        Assert.Equal(5, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task Request_FormFieldOnTheRefusalPath_KeepsHttp200SoTheClientShowsTheMessage()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/heart_redeemed", player, ("heart", "abc"));

        // Stricter than the theory, which accepts a code below 500: a client that reads the
        // message only from a 200 reply would lose it if this became a 400.
        Assert.Equal(HttpStatusCode.OK, answer.Code);
        Assert.Equal("fail", answer.Status);
    }
}
