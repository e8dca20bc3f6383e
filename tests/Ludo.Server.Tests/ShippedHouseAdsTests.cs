using Ludo.Server.Ads;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Server.Tests;

/// <summary>The game's own house ads, which local mode serves, are shipped with the server and all decode.</summary>
public sealed class ShippedHouseAdsTests
{
    [Fact]
    public void ShippedCreatives_EachFormatHasOneThatDecodes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "HouseAds");
        var inventory = new AdInventory(Microsoft.Extensions.Options.Options.Create(new AdsOptions { CreativesFolder = folder }),
            NullLogger<AdInventory>.Instance);

        Assert.NotNull(inventory.Next(AdFormat.Banner));
        Assert.NotNull(inventory.Next(AdFormat.MediumRectangle));
        var video = inventory.Next(AdFormat.RewardedVideo);
        Assert.NotNull(video);
        Assert.True(video.LengthSeconds >= 3, $"the video lasts {video.LengthSeconds} s");
    }
}
