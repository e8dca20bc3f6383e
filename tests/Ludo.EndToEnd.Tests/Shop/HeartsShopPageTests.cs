/*
 * Buys a pack of hearts through the shop page in a headless browser and checks the balance that
 * the account server reports. The balance is read by signing in before and after the purchase, so
 * the check rests on what the server holds and not on what the page says. The server is a class
 * fixture, while the account is made by the test itself.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Microsoft.Playwright;

namespace Ludo.EndToEnd.Tests.Shop;

/// <summary>The page "Buy hearts" opens, in a real browser: a pack bought in test mode lands in the account once.</summary>
public sealed class HeartsShopPageTests(AccountServer server) : IClassFixture<AccountServer>
{
    [ChromiumFact]
    public async Task ShopPage_BuyingAPackInTestMode_AddsItsHeartsToTheAccount()
    {
        var (email, customerId) = await server.CreateAccountAsync("Asha");
        var before = Hearts(await server.SignInAsync(email));

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumFactAttribute.Executable,
            Headless = true,
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 800, Height = 900 } });

        await page.GotoAsync($"{server.PrimaryUrl}/paytm/index/{customerId}");
        Assert.Contains("Hearts for Asha.", await page.InnerTextAsync("main"));
        Assert.Contains("TEST MODE", await page.InnerTextAsync(".note"));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = ScreenshotPath("hearts-shop.png") });

        await page.ClickAsync("#buy-medium");
        await page.WaitForSelectorAsync("#pay");
        await page.ClickAsync("#pay");
        var done = await page.WaitForSelectorAsync("#done");
        Assert.Contains("60 hearts were added", await done!.InnerTextAsync());
        // Going back to the payment page and paying again repeats the same purchase; the page must
        // reach its done state once more without a second credit.
        await page.GoBackAsync();
        await page.ClickAsync("#pay");
        await page.WaitForSelectorAsync("#done");

        // Two payments were clicked but one pack counts: a balance of 100 must become 160, not
        // 220.
        Assert.Equal(before + 60, Hearts(await server.SignInAsync(email)));
    }

    /// <summary>
    /// Going through ToString reads the value whether the JSON holds it as a number or as a string.
    /// </summary>
    private static long Hearts(System.Text.Json.JsonElement signIn) =>
        long.Parse(signIn.GetProperty("data").GetProperty("heart").ToString(), System.Globalization.CultureInfo.InvariantCulture);

    private static string ScreenshotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);
}
