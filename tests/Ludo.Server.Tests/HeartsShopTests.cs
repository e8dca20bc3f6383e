/*
 * Tests the hearts shop as a browser and as a payment provider would use it. The browser path
 * loads the shop page, posts a pack to the checkout, is redirected to a test checkout and pays
 * there. The provider path posts a signed JSON notification to paytm/notify. Purchases on either
 * path are checked against the heart wallet before and after, so a refusal must leave the balance
 * alone and a repeat must add nothing more. The tests share one server and its clock, so they make
 * new players and use differing payment ids.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Ludo.Server.Apis;
using Ludo.Server.Store;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed partial class HeartsShopTests(HeartsShopTests.ShopServer server) : IClassFixture<HeartsShopTests.ShopServer>, IDisposable
{
    /// <summary>A browser that shows each redirect instead of following it.</summary>
    private readonly HttpClient _browser = new(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Api.Address };

    /// <summary>
    /// Goes into the server's settings and into Provider, so signatures made here match what the
    /// server expects.
    /// </summary>
    public const string Secret = "shop-notification-secret-for-tests";

    public sealed class ShopServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [new("Store:NotificationSecret", Secret)];
    }

    private LudoApi Api => server.Api;

    /// <summary>Signs as the provider does, with the key the server was given.</summary>
    private PaymentSignature Provider => new(Encoding.UTF8.GetBytes(Secret), server.Clock, TimeSpan.FromMinutes(5));

    [Fact]
    public async Task ShopPage_ForAnAccount_ShowsItsFirstNameThePacksAndTestMode_ButNothingPrivate()
    {
        var player = await Api.NewPlayerAsync(firstName: "Ravi");

        var (code, page) = await GetPageAsync("/paytm/index/" + player.Id);

        Assert.Equal(HttpStatusCode.OK, code);
        Assert.Contains("Hearts for Ravi.", page);
        Assert.Contains("TEST MODE", page);
        Assert.Contains("10 hearts", page);
        Assert.DoesNotContain(player.Email, page);
        Assert.DoesNotContain(player.Token, page);
    }

    [Theory]
    [InlineData("NOSUCH01")]
    [InlineData("<script>alert(1)</script>")]
    public async Task ShopPage_ForAnUnknownCode_AnswersNotFoundWithAPage(string code)
    {
        // Escaping keeps the slash of the closing script tag inside one path segment, so the whole
        // text is sent as one code.
        var (status, page) = await GetPageAsync("/paytm/index/" + Uri.EscapeDataString(code));

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("Unknown player", page);
        Assert.DoesNotContain("<script>", page);
    }

    [Fact]
    public async Task ShopPage_EscapesTheFirstName()
    {
        var player = await Api.NewPlayerAsync(firstName: "<b>Mo</b>");

        var (_, page) = await GetPageAsync("/paytm/index/" + player.Id);

        Assert.DoesNotContain("<b>Mo</b>", page);
        // The escaped text is checked too, since the raw tag would also be missing if the name
        // were not shown.
        Assert.Contains("&lt;b&gt;Mo&lt;/b&gt;", page);
    }

    [Fact]
    public async Task TestModePurchase_PaidTwice_CreditsThePackOnce()
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");

        var checkout = await CheckoutAsync(player.Id, "small");
        var (status, page) = await GetPageAsync(checkout);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("TEST MODE", page);

        var first = await PostPageAsync(checkout + "/pay");
        var second = await PostPageAsync(checkout + "/pay");

        Assert.Contains("10 hearts were added", first.Page);
        // Paying again is not an error for the browser; only the balance shows that the second
        // payment added nothing.
        Assert.Equal(HttpStatusCode.OK, second.Code);
        Assert.Equal(before + 10, await Api.WalletAsync(player, "heart"));
    }

    [Theory]
    [InlineData("pack", "none")]
    [InlineData("customer_id", "NOSUCH01")]
    public async Task Checkout_ForAPackOrPlayerThatDoesNotExist_IsRefusedWithAPage(string field, string value)
    {
        var player = await Api.NewPlayerAsync();
        // The last entry overwrites the valid value set before it, so each row spoils one field
        // and keeps the other good.
        var fields = new Dictionary<string, string> { ["customer_id"] = player.Id, ["pack"] = "small", [field] = value };

        using var response = await PostFormAsync("/paytm/checkout", fields);

        Assert.True(response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, response.StatusCode.ToString());
        Assert.StartsWith("text/html", response.Content.Headers.ContentType?.ToString());
    }

    [Fact]
    public async Task TestCheckout_WithATamperedToken_IsRefusedAndCreditsNothing()
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var checkout = await CheckoutAsync(player.Id, "small");
        // Swaps the last hex digit for a different one: 0 becomes 1, anything else becomes 0. The
        // token keeps its form, so only its content is wrong.
        var tampered = checkout[..^1] + (checkout[^1] == '0' ? '1' : '0');

        var (status, _) = await PostPageAsync(tampered + "/pay");

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(before, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task Notification_SignedByTheProvider_CreditsOnce_AndItsReplayNoMore()
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var body = Notification("pay_good1", player.Id, "medium", hearts: 60, amount: 5000);
        var signature = Provider.Sign(body);

        var first = await NotifyAsync(body, signature);
        // The same body and signature arrive twice, as from a provider that retries; the repeat
        // must get 200 as well, with the 60 hearts added once.
        var replay = await NotifyAsync(body, signature);

        Assert.Equal(HttpStatusCode.OK, first);
        Assert.Equal(HttpStatusCode.OK, replay);
        Assert.Equal(before + 60, await Api.WalletAsync(player, "heart"));
    }

    public static TheoryData<string, string> ForgedNotifications => new()
    {
        { "no signature", "" },
        { "signed with another key", "other" },
        { "signature of another body", "another-body" },
        { "garbage", "t=abc,v1=zz" },
    };

    [Theory]
    [MemberData(nameof(ForgedNotifications))]
    public async Task Notification_NotSignedByTheProvider_IsRefusedAndCreditsNothing(string why, string how)
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        // The length of the case text makes the payment id differ per row: 0, 5, 12 and 11.
        var body = Notification("pay_forged_" + how.Length, player.Id, "large", hearts: 150, amount: 10000);
        // For another-body the signature is real but covers a body with 15 hearts instead of 150.
        // Text without an arm is sent as the signature itself.
        var signature = how switch
        {
            "" => "",
            "other" => new PaymentSignature(Encoding.UTF8.GetBytes("not the key"), server.Clock, TimeSpan.FromMinutes(5)).Sign(body),
            "another-body" => Provider.Sign(body.Replace("150", "15", StringComparison.Ordinal)),
            _ => how,
        };

        Assert.True(await NotifyAsync(body, signature) == HttpStatusCode.BadRequest, why);
        Assert.Equal(before, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task Notification_OlderThanTheTolerance_IsRefused()
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var body = Notification("pay_old", player.Id, "small", hearts: 10, amount: 1000);
        var signature = Provider.Sign(body);
        // Six minutes exceed the five that Provider is built with. The clock stays advanced for
        // later tests, which sign with the same clock and so still get fresh signatures.
        server.Clock.Advance(TimeSpan.FromMinutes(6));

        Assert.Equal(HttpStatusCode.BadRequest, await NotifyAsync(body, signature));
        Assert.Equal(before, await Api.WalletAsync(player, "heart"));
    }

    /// <summary>
    /// The small pack is 10 hearts for 1000, so the rows are too many hearts, too low a price and a
    /// pack that does not exist.
    /// </summary>
    [Theory]
    [InlineData("small", 500, 1000)]
    [InlineData("small", 10, 1)]
    [InlineData("gold", 10, 1000)]
    public async Task Notification_ForWhatTheShopDoesNotSell_IsRefusedEvenWhenSigned(string pack, int hearts, long amount)
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var body = Notification($"pay_{pack}_{hearts}_{amount}", player.Id, pack, hearts, amount);

        // A good signature on unacceptable content gives 422, whereas a bad signature gives 400.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, await NotifyAsync(body, Provider.Sign(body)));
        Assert.Equal(before, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task Notification_ForAnUnknownAccount_IsRefusedWithoutAServerError()
    {
        // The order is one the shop sells, so only the unknown account is left to refuse.
        var body = Notification("pay_nobody", "NOSUCH01", "small", hearts: 10, amount: 1000);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, await NotifyAsync(body, Provider.Sign(body)));
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so a test has its own browser and closes it here;
    /// the server lives on in the fixture.
    /// </summary>
    public void Dispose() => _browser.Dispose();

    private static string Notification(string paymentId, string customerId, string pack, int hearts, long amount) =>
        PaymentNotification.For(paymentId, new PaymentOrder("order-" + paymentId, customerId, pack, hearts, amount, "INR")).ToJson();

    private async Task<HttpStatusCode> NotifyAsync(string body, string signature)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "paytm/notify") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // An empty signature means sending no header at all, not an empty one.
        if (signature.Length > 0)
        {
            // Added without validation so malformed text such as the garbage case goes out
            // unchanged.
            request.Headers.TryAddWithoutValidation(StoreApi.SignatureHeader, signature);
        }

        using var response = await _browser.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>The checkout address the shop sends the browser to for buying <paramref name="pack"/>.</summary>
    private async Task<string> CheckoutAsync(string customerId, string pack)
    {
        using var response = await PostFormAsync("/paytm/checkout", new Dictionary<string, string> { ["customer_id"] = customerId, ["pack"] = pack });
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var location = response.Headers.Location!.ToString();
        // The path must end in a dot and 64 lower-case hex digits, which lets callers append /pay
        // and the tampering test change the last digit.
        Assert.Matches(CheckoutPath(), location);
        return location;
    }

    /// <summary>
    /// The caller owns the response and must dispose it. The leading slash is cut so the path is
    /// resolved under the browser's base address.
    /// </summary>
    private async Task<HttpResponseMessage> PostFormAsync(string path, Dictionary<string, string> fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new FormUrlEncodedContent(fields) };
        return await _browser.SendAsync(request);
    }

    private async Task<(HttpStatusCode Code, string Page)> GetPageAsync(string path)
    {
        using var response = await _browser.GetAsync(path.TrimStart('/'));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<(HttpStatusCode Code, string Page)> PostPageAsync(string path)
    {
        using var response = await PostFormAsync(path, []);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [GeneratedRegex("^/paytm/test-checkout/[A-Za-z0-9_-]+\\.[0-9a-f]{64}$")]
    private static partial Regex CheckoutPath();
}
