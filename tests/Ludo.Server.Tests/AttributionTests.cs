/*
 * Follows an invite over HTTP, from the public invite page and the generated link to the install
 * or open that is credited to the inviter, and checks that an ad reward is refused. The invite
 * page and the attribution endpoints are called through a plain HttpClient without a player's
 * token, while players are made through the fixture's LudoApi. The server is shared by the tests,
 * so each one makes the players and device ids it needs. ConversionAsync builds on PostAsync,
 * which insists on HTTP 200, so a test that expects another status has to post for itself.
 */
using System.Net;
using System.Text.Json;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class AttributionTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private const string AppId = "com.example.ludo";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this client serves one case
    /// and Dispose closes it, while the fixture's server lives on.
    /// </summary>
    private readonly HttpClient _http = new() { BaseAddress = server.Api.Address };

    private LudoApi Api => server.Api;

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task InvitePage_ForAPlayer_NamesThemAndCarriesTheirCodeAndTheGameLink()
    {
        var inviter = await Api.NewPlayerAsync(firstName: "Meera");

        using var response = await _http.GetAsync("invite/" + inviter.Id);
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("Meera invited you to play Ludo", page);
        Assert.Contains($"ludo://invite/{inviter.Id}", page);
        Assert.Contains($"<code id=\"code\">{inviter.Id}</code>", page);
        // The page is served without signing in, so whoever holds the code can read it: it may
        // show the first name but not the e-mail address.
        Assert.DoesNotContain(inviter.Email, page);
    }

    /// <summary>
    /// The second code decodes to an img tag. A not-found page that repeated it unescaped would
    /// contain "&lt;img", which the last assertion rules out.
    /// </summary>
    [Theory]
    [InlineData("NOSUCH01")]
    [InlineData("%3Cimg%20src%3Dx%3E")]
    public async Task InvitePage_ForAnUnknownCode_AnswersNotFound(string code)
    {
        using var response = await _http.GetAsync("invite/" + code);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("<img", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Install_ThroughAnInvite_IsAttributedToTheInviter_AndStaysSoAtLaterStarts()
    {
        var inviter = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var device = NewDevice();

        var first = await ConversionAsync("install", ("device_id", device), ("referrer", inviter.Id));
        // Same device, different referrer: the first install decides. The later start must still
        // name the first inviter and only turn is_first_launch to false.
        var later = await ConversionAsync("install", ("device_id", device), ("referrer", other.Id));

        Assert.Equal("Non-organic", first.GetProperty("af_status").GetString());
        Assert.Equal("af_app_invites", first.GetProperty("media_source").GetString());
        Assert.Equal(inviter.Id, first.GetProperty("af_referrer_customer_id").GetString());
        Assert.True(first.GetProperty("is_first_launch").GetBoolean());
        Assert.Equal(inviter.Id, later.GetProperty("af_referrer_customer_id").GetString());
        Assert.False(later.GetProperty("is_first_launch").GetBoolean());
    }

    /// <summary>
    /// An unknown referrer is not an error: PostAsync still requires HTTP 200, and the reply leaves
    /// the inviter's field out altogether.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NOSUCH01")]
    public async Task Install_WithoutAKnownInviter_IsOrganic(string referrer)
    {
        var data = await ConversionAsync("install", ("device_id", NewDevice()), ("referrer", referrer));

        Assert.Equal("Organic", data.GetProperty("af_status").GetString());
        Assert.False(data.TryGetProperty("af_referrer_customer_id", out _));
    }

    [Fact]
    public async Task Open_ThroughAnInviteLink_AnswersTheInviter()
    {
        var inviter = await Api.NewPlayerAsync();

        var answer = await PostAsync("attribution/v1/open", ("app_id", AppId), ("device_id", NewDevice()), ("link", $"ludo://invite/{inviter.Id}"));

        Assert.Equal(inviter.Id, answer.GetProperty("af_referrer_customer_id").GetString());
    }

    [Fact]
    public async Task InviteLink_LeadsToTheInvitePageOfTheCode()
    {
        var inviter = await Api.NewPlayerAsync();

        var answer = await PostAsync("attribution/v1/invite_link", ("app_id", AppId), ("media_source", "af_app_invites"), ("af_referrer_customer_id", inviter.Id));

        var link = answer.GetProperty("link").GetString()!;
        Assert.EndsWith("/invite/" + inviter.Id, link);
        // The link is absolute. Only its path and query are requested, so the call reaches the
        // test server through the client's base address, whatever host the link names.
        using var page = await _http.GetAsync(new Uri(link).PathAndQuery.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("../../etc/passwd-0000000")]
    public async Task Install_WithAMalformedDeviceId_IsRefused(string device)
    {
        // Posted directly because PostAsync would fail on the 400 expected here.
        using var response = await _http.PostAsync("attribution/v1/install",
            new FormUrlEncodedContent([new("app_id", AppId), new("device_id", device)]));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task AdReward_WhenTheServerGrantsNone_IsRefusedWithAReason()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/ad_reward", player, ("ad_id", "0123456789abcdef0123456789abcdef"));

        Assert.Equal("fail", answer.Status);
        Assert.Equal("Videos earn no reward on this server.", answer.Msg);
    }

    /// <summary>
    /// Gives 32 hex digits without hyphens, a form the install endpoint accepts. A new id each time
    /// keeps one test's install from counting as a later start of another's.
    /// </summary>
    private static string NewDevice() => Guid.NewGuid().ToString("N");

    private async Task<JsonElement> ConversionAsync(string path, params (string, string)[] fields)
    {
        var answer = await PostAsync("attribution/v1/" + path, [("app_id", AppId), .. fields]);
        // The conversion_data member is a string that itself holds JSON, so it is parsed a second
        // time. Clone gives an element that does not depend on the document it came from.
        return JsonDocument.Parse(answer.GetProperty("conversion_data").GetString()!).RootElement.Clone();
    }

    private async Task<JsonElement> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var response = await _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
