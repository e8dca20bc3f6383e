/*
 * Checks the wheel's numbers and the granting of bonus spins. Both tests begin with a new player,
 * who owns one spin, and go through LudoApi; the bonus test also moves the server's clock, since
 * spins fall due with time.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class SpinTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    [Fact]
    public async Task WheelInfo_WithoutASpinLeft_DrawsFreshNumbersFromOneToEightAndKeepsNone()
    {
        var player = await Api.NewPlayerAsync();
        // Uses up the one starting spin, so that the draws below are made with none left.
        Assert.Equal("success", (await Api.PostAsync("/api/deduct_spin_on_start_game", player, ("spin", "1"))).Status);

        var numbers = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var answer = await Api.GetAsync("/api/wheel_info?bet_number=3&bet_amount=10", player.Token);
            Assert.Equal("success", answer.Status);
            numbers.Add(int.Parse(answer.Member("data"), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.All(numbers, n => Assert.InRange(n, 1, 8));
        // Forty draws that all gave the same number would mean it was kept, not drawn anew.
        Assert.True(numbers.Distinct().Count() > 1);
    }

    [Fact]
    public async Task SendSpin_GrantsOnlyTheBonusSpinsDueOnce()
    {
        var player = await Api.NewPlayerAsync();
        var tooEarly = await Api.PostAsync("/api/send_spin", player, ("spin", "1"));

        server.Clock.Advance(TimeSpan.FromHours(10));
        var results = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Api.PostAsync("/api/send_spin", player, ("spin", "50"))));

        Assert.Equal("fail", tooEarly.Status);
        Assert.Single(results, a => a.Status == "success");
        // Ten hours make 3 spins due, added to the starting one. The 50 asked for is ignored, and
        // four claims at once pay only once.
        Assert.Equal(1 + 3, await Api.WalletAsync(player, "spin_balance"));
    }
}
