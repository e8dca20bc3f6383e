using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class SpinTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    [Fact]
    public async Task WheelInfo_DrawsNumbersFromOneToEight()
    {
        var player = await Api.NewPlayerAsync();

        var numbers = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var answer = await Api.GetAsync("/api/wheel_info", player.Token);
            Assert.Equal("success", answer.Status);
            numbers.Add(int.Parse(answer.Member("data"), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.All(numbers, n => Assert.InRange(n, 1, 8));
        Assert.True(numbers.Distinct().Count() > 1);
    }

    [Fact]
    public async Task SpinAndWin_PaysAtMostOncePerChargedSpin()
    {
        var player = await Api.NewPlayerAsync();
        await Api.GetAsync("/api/wheel_info", player.Token);

        var charge = await Api.PostAsync("/api/deduct_spin_on_start_game", player, ("spin", "1"));
        var payouts = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Api.PostAsync("/api/add_balance", player, ("balance", "100"))));
        var noSpinsLeft = await Api.PostAsync("/api/deduct_spin_on_start_game", player, ("spin", "1"));

        Assert.Equal("success", charge.Status);
        Assert.Single(payouts, a => a.Status == "success");
        Assert.Equal("fail", noSpinsLeft.Status);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("100", profile.Data("balance"));
        Assert.Equal("0", profile.Data("spin_balance"));
    }

    [Theory]
    [InlineData("110")]
    [InlineData("1000")]
    [InlineData("55")]
    [InlineData("0")]
    [InlineData("-10")]
    public async Task AddBalance_AmountNoStakeCanWin_IsRefused(string balance)
    {
        var player = await Api.NewPlayerAsync();
        await Api.GetAsync("/api/wheel_info", player.Token);
        await Api.PostAsync("/api/deduct_spin_on_start_game", player, ("spin", "1"));

        var answer = await Api.PostAsync("/api/add_balance", player, ("balance", balance));

        Assert.Equal("fail", answer.Status);
        Assert.Equal(0, await Api.WalletAsync(player, "balance"));
    }

    [Fact]
    public async Task AddBalance_WithoutADrawnAndChargedSpin_IsRefused()
    {
        var player = await Api.NewPlayerAsync();
        await Api.GetAsync("/api/wheel_info", player.Token);

        var drawnNotCharged = await Api.PostAsync("/api/add_balance", player, ("balance", "10"));

        Assert.Equal("fail", drawnNotCharged.Status);
        Assert.Equal(0, await Api.WalletAsync(player, "balance"));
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
        Assert.Equal(1 + 3, await Api.WalletAsync(player, "spin_balance"));
    }
}
