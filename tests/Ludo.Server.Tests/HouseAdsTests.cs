using System.Net;
using System.Text.Json;
using Ludo.Server.Ads;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using SkiaSharp;

namespace Ludo.Server.Tests;

public sealed class HouseAdsTests(HouseAdsTests.AdsServer server) : IClassFixture<HouseAdsTests.AdsServer>, IDisposable
{
    private const string VideoUnit = "pub-0000000000000001/0000000001";
    private const string BannerUnit = "pub-0000000000000001/0000000002";
    private const string RectangleUnit = "pub-0000000000000002/0000000003";

    /// <summary>
    /// A creatives folder with one good banner beside a corrupt one and one of the wrong size, no medium rectangle,
    /// and a good video beside one with a corrupt frame. The video plays 4 frames at one per 250 s, 1,000 s in all, so that no
    /// machine is slow enough for a video reported at once to count as watched; a test that watches it moves the clock on.
    /// </summary>
    public sealed class AdsServer : ServerFixture
    {
        public string Creatives { get; } = Path.Combine(Path.GetTempPath(), "ludo-ads-tests", Guid.NewGuid().ToString("N"));

        public AdsServer()
        {
            WritePicture(Path.Combine(Creatives, "banner", "good.png"), 320, 50);
            WritePicture(Path.Combine(Creatives, "banner", "wrong-size.png"), 300, 50);
            WriteBytes(Path.Combine(Creatives, "banner", "corrupt.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5]);
            Directory.CreateDirectory(Path.Combine(Creatives, "medium_rectangle"));
            for (var i = 0; i < 4; i++)
            {
                WritePicture(Path.Combine(Creatives, "rewarded_video", "clip", $"{i:D3}.png"), 160, 90);
                WritePicture(Path.Combine(Creatives, "rewarded_video", "broken", $"{i:D3}.png"), 160, 90);
            }

            WriteBytes(Path.Combine(Creatives, "rewarded_video", "broken", "002.png"), "<html>not a picture</html>"u8.ToArray());
        }

        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Ads:CreativesFolder", Creatives),
            new("Ads:RewardHearts", "2"),
            new("Ads:VideoFramesPerSecond", "0.004"),
            new("Ads:MaxRewardsPerDay", "2"),
            new("Account:CleanupInterval", "00:00:00.100"),
        ];

        private static void WritePicture(string path, int width, int height)
        {
            using var bitmap = new SKBitmap(width, height);
            bitmap.Erase(SKColors.OrangeRed);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            WriteBytes(path, data.ToArray());
        }

        private static void WriteBytes(string path, byte[] bytes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    private readonly HttpClient _http = new() { BaseAddress = server.Api.Address };

    private LudoApi Api => server.Api;

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task BannerRequest_ServesOnlyTheCreativeThatDecodes_AtItsSize()
    {
        var ids = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            var ad = await RequestAsync(BannerUnit);
            Assert.Equal(320, ad.GetProperty("width").GetInt32());
            Assert.Equal(50, ad.GetProperty("height").GetInt32());
            ids.Add(ad.GetProperty("frames")[0].GetString()!);
        }

        var frame = Assert.Single(ids);
        using var bitmap = SKBitmap.Decode(await _http.GetByteArrayAsync(frame.TrimStart('/')));
        Assert.Equal((320, 50), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public async Task VideoRequest_LeavesOutAVideoWithACorruptFrame()
    {
        for (var i = 0; i < 4; i++)
        {
            var ad = await RequestAsync(VideoUnit);
            Assert.Equal(4, ad.GetProperty("frames").GetArrayLength());
            Assert.Equal(1000, ad.GetProperty("seconds").GetDouble(), 6);
            Assert.Contains("clip", ad.GetProperty("frames")[0].GetString());
        }
    }

    [Theory]
    [InlineData(RectangleUnit, HttpStatusCode.NoContent)]
    [InlineData("pub-9999999999999999/9999999999", HttpStatusCode.NotFound)]
    public async Task Request_ForAnEmptyOrUnknownUnit_IsNoAdRatherThanAnError(string unit, HttpStatusCode expected)
    {
        using var response = await PostAsync("ads/v1/request", ("app_id", "pub-0000000000000001~0000000001"), ("unit_id", unit));

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task Events_AreCounted_AndAClickBeforeTheImpressionIsNot()
    {
        var ad = await RequestAsync(BannerUnit);
        var id = ad.GetProperty("ad_id").GetString()!;
        var creative = ad.GetProperty("frames")[0].GetString()!.Split('/')[^2];
        var before = await CountsAsync(creative);

        Assert.Equal(HttpStatusCode.Conflict, await EventAsync(id, "click"));
        Assert.Equal(HttpStatusCode.OK, await EventAsync(id, "impression"));
        Assert.Equal(HttpStatusCode.OK, await EventAsync(id, "click"));
        Assert.Equal(HttpStatusCode.Conflict, await EventAsync(id, "complete"));
        Assert.Equal(HttpStatusCode.BadRequest, await EventAsync(id, "install"));

        var after = await CountsAsync(creative);
        Assert.Equal(before with { Impressions = before.Impressions + 1, Clicks = before.Clicks + 1 }, after);
    }

    [Fact]
    public async Task Reward_ForAWatchedVideo_IsCreditedOnce_AndNotToASecondAccount()
    {
        var player = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var view = await WatchedVideoAsync();

        var first = await Api.PostAsync("/api/ad_reward", player, ("ad_id", view));
        var again = await Api.PostAsync("/api/ad_reward", player, ("ad_id", view));
        var stolen = await Api.PostAsync("/api/ad_reward", other, ("ad_id", view));

        Assert.Equal("success", first.Status);
        Assert.Equal("This video has already been rewarded.", again.Msg);
        Assert.Equal("This video has already been rewarded.", stolen.Msg);
        Assert.Equal(before + 2, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task Reward_ForAVideoNotWatchedToTheEnd_IsRefused()
    {
        var player = await Api.NewPlayerAsync();
        var ad = await RequestAsync(VideoUnit);
        var id = ad.GetProperty("ad_id").GetString()!;
        Assert.Equal(HttpStatusCode.OK, await EventAsync(id, "impression"));

        var early = await EventAsync(id, "complete");
        var answer = await Api.PostAsync("/api/ad_reward", player, ("ad_id", id));

        Assert.Equal(HttpStatusCode.Conflict, early);
        Assert.Equal("Watch the video to the end to earn its reward.", answer.Msg);
    }

    [Fact]
    public async Task Reward_OverTheDailyOffers_IsRefused_AndLeavesTheViewUnrewarded()
    {
        var player = await Api.NewPlayerAsync();
        var before = await Api.WalletAsync(player, "heart");
        var views = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            views.Add(await WatchedVideoAsync());
        }

        var answers = new List<Answer>();
        foreach (var view in views)
        {
            answers.Add(await Api.PostAsync("/api/ad_reward", player, ("ad_id", view)));
        }

        Assert.Equal(["success", "success", "fail"], answers.Select(a => a.Status));
        Assert.Equal(before + 4, await Api.WalletAsync(player, "heart"));
        var other = await Api.NewPlayerAsync();
        Assert.Equal("success", (await Api.PostAsync("/api/ad_reward", other, ("ad_id", views[2]))).Status);
    }

    [Fact]
    public async Task Reward_ForAnotherAccountsId_IsRefused()
    {
        var player = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var view = await WatchedVideoAsync();

        var answer = await Api.PostAsync("/api/ad_reward", player.Token, ("customer_id", other.Id), ("ad_id", view));

        Assert.Equal("fail", answer.Status);
    }

    [Fact]
    public async Task ServedAds_AreForgottenAfterAMonth()
    {
        var recent = (await RequestAsync(BannerUnit)).GetProperty("ad_id").GetString()!;
        server.Clock.Advance(TimeSpan.FromDays(31));
        var fresh = (await RequestAsync(BannerUnit)).GetProperty("ad_id").GetString()!;

        var cleanup = server.Services.GetRequiredService<Ludo.Server.Accounts.StaleRecordsCleanup>();
        await cleanup.NextPassAsync();
        await cleanup.NextPassAsync();

        Assert.Equal(HttpStatusCode.NotFound, await EventAsync(recent, "impression"));
        Assert.Equal(HttpStatusCode.OK, await EventAsync(fresh, "impression"));
    }

    private async Task<string> WatchedVideoAsync()
    {
        var ad = await RequestAsync(VideoUnit);
        var id = ad.GetProperty("ad_id").GetString()!;
        Assert.Equal(HttpStatusCode.OK, await EventAsync(id, "impression"));
        server.Clock.Advance(TimeSpan.FromSeconds(ad.GetProperty("seconds").GetDouble()));
        Assert.Equal(HttpStatusCode.OK, await EventAsync(id, "complete"));
        return id;
    }

    private async Task<AdCounts> CountsAsync(string creative)
    {
        using var scope = server.Services.CreateScope();
        return await scope.ServiceProvider.GetRequiredService<AdViews>().CountsAsync(Uri.UnescapeDataString(creative), CancellationToken.None);
    }

    private async Task<JsonElement> RequestAsync(string unit)
    {
        using var response = await PostAsync("ads/v1/request", ("app_id", "pub-0000000000000001~0000000001"), ("unit_id", unit));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private async Task<HttpStatusCode> EventAsync(string id, string kind)
    {
        using var response = await PostAsync("ads/v1/event", ("ad_id", id), ("event", kind));
        return response.StatusCode;
    }

    private Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields) =>
        _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
}
