/*
 * Drives match results, spin bonuses and profile edits through a simulated device against a
 * running account service. Each test creates its own account, signs a new device in, acts inside
 * device.Do, then checks both the recorded HTTP requests and the texts on screen. The server and
 * its clock are shared by the tests of the class, so time moved forward in one test stays moved
 * for those that run after it. Changes made on the service show up in the menu only after
 * UpdateValuesRelogin, which is why the tests call it before reading totals.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class ProfileTests(AccountServer server) : IClassFixture<AccountServer>
{
    private MenuDevice NewDevice() => new(server.PrimaryUrl, server.SecondaryUrl, server.Time);

    [Fact]
    public async Task MatchResultReport_OneWinOfThreeMatches_IsCreditedOnceAndShowsTheWinRate()
    {
        var (email, customerId) = await server.CreateAccountAsync("Kofi");
        var device = NewDevice();
        device.SignIn(email);
        for (var i = 0; i < 3; i++)
        {
            device.Do(device.Api.OnMatchJoin);
        }

        var reporter = MatchResultReporter.AttachTo(device.Scene, device.Http, device.Services.Session, device.Settings.primaryServiceUrl, device.Settings.secondaryServiceUrl);
        device.Do(() => reporter.Report(customerId, 703));

        // Keeps only what went to the secondary address, so the sign-in and join traffic on the
        // primary one does not count. Paths are sorted before comparing, so the order in which the
        // three reports leave is not pinned.
        var reports = device.Http.Sent.Where(r => r.Url.StartsWith(server.SecondaryUrl, StringComparison.Ordinal)).ToList();
        Assert.Equal(["/secondary/api/game_won", "/secondary/api/send_hearts", "/secondary/api/win_rewards"],
            reports.Select(r => new Uri(r.Url).AbsolutePath).Order(StringComparer.Ordinal));
        Assert.Equal([new("customer_id", customerId), new("win_rewards", "703")], reports.Single(r => r.Url.EndsWith("win_rewards", StringComparison.Ordinal)).Fields);
        Assert.Equal([new("customer_id", customerId), new("hearts", "1")], reports.Single(r => r.Url.EndsWith("send_hearts", StringComparison.Ordinal)).Fields);
        Assert.Equal([new("customer_id", customerId)], reports.Single(r => r.Url.EndsWith("game_won", StringComparison.Ordinal)).Fields);
        Assert.All(reports, r => Assert.False(r.Exchange.IsNetworkError));

        device.Do(device.Api.UpdateValuesRelogin);
        Assert.Equal("3", device.Api.totalPlayed.Text);
        Assert.Equal("1", device.Api.matchesWon.Text);
        // One win in three matches, 1 / 3 * 100. The text is compared exactly, so a change of
        // number type or format in the client fails here.
        Assert.Equal("33.33334", device.Api.winRate.Text);
        Assert.Equal("703", device.Api.matchWonPointsHistory.Text);
    }

    [Fact]
    public async Task SignIn_TenHoursAfterTheSpinBonusTime_GivesThreeBonusSpinsAndReportsThem()
    {
        var (email, _) = await server.CreateAccountAsync("Lena");
        // The account exists before the clock moves, so the ten hours lie between registration and
        // first sign-in. The device is built on the same clock and sees the same time.
        server.Time.Advance(TimeSpan.FromHours(10));
        var device = NewDevice();

        device.SignIn(email);

        var firstSpinReport = device.Http.To("/api/send_spin").First();
        Assert.Equal("3", firstSpinReport.Field("spin"));
        device.Do(device.Api.UpdateValuesRelogin);
        // One spin that a new account has plus the three bonus spins. The refresh comes first to
        // show that the bonus is neither lost nor granted twice.
        Assert.Equal(4, device.Menu.Wheel.spinsAllowed);
    }

    [Fact]
    public async Task EditProfileInfo_NewNames_AreSavedAndShownAfterTheNextRefresh()
    {
        var (email, customerId) = await server.CreateAccountAsync("Milo");
        var device = NewDevice();
        device.SignIn(email);

        device.Do(() =>
        {
            device.Api.editFirstName.SetTextFromUser("Milo");
            device.Api.editLastName.SetTextFromUser("Grant");
            device.Api.EditProfileInfo();
        });
        Assert.Equal(["customer_id", "first_name", "last_name"], device.Http.To("/api/edit_user").Single().FieldNames);
        // The old name stays until the next refresh. Its trailing space is the separator before a
        // last name the account does not have yet.
        Assert.Equal("Milo ", device.Api.name.Text);

        device.Do(device.Api.UpdateValuesRelogin);
        Assert.Equal("Milo Grant", device.Api.name.Text);
        // The stored value is name, customer id and picture joined by '#'. Only the first two are
        // checked here.
        Assert.StartsWith($"Milo Grant#{customerId}#", device.Preferences.GetString(API.NickNameKey), StringComparison.Ordinal);
    }
}
