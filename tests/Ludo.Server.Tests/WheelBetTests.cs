/*
 * Plays the wheel through its HTTP endpoints on a server whose numbers the test scripts. A round
 * runs in a fixed order: wheel_info takes the bet and draws, deduct_spin_on_start_game charges the
 * spin, and add_balance asks for the payout. The tests vary the bet, repeat or leave out a step,
 * and then read the balance. The scripted number is shared by the class, so each test sets it
 * before it draws.
 */
using Ludo.Server.Tests.Support;
using Ludo.Server.Wallet;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests;

public sealed class WheelBetTests(WheelBetTests.ScriptedWheelServer server) : IClassFixture<WheelBetTests.ScriptedWheelServer>
{
    /// <summary>A server whose wheel stops on the number the test names.</summary>
    public sealed class ScriptedWheelServer : ServerFixture
    {
        public ScriptedNumbers Numbers { get; } = new();

        protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<IWheelNumbers>(Numbers);
    }

    public sealed class ScriptedNumbers : IWheelNumbers
    {
        /// <summary>
        /// Written by the test and read on the server's request threads, hence the Volatile access.
        /// Reading does not use the number up: it stays until the next WillDraw.
        /// </summary>
        private int _next = 1;

        public void WillDraw(int number) => Volatile.Write(ref _next, number);

        public int Next() => Volatile.Read(ref _next);
    }

    private LudoApi Api => server.Api;

    /// <summary>
    /// Without a bet number the query is left out altogether, and the stake is ignored.
    /// </summary>
    private Task<Answer> DrawAsync(Player player, int? betNumber, int? stake) => Api.GetAsync(
        betNumber is null ? "/api/wheel_info" : $"/api/wheel_info?bet_number={betNumber}&bet_amount={stake}", player.Token);

    private Task<Answer> ChargeAsync(Player player) => Api.PostAsync("/api/deduct_spin_on_start_game", player, ("spin", "1"));

    /// <summary>The bet, the drawn number, what the client asks for, and what the balance gains.</summary>
    public static TheoryData<int?, int?, int, string, long> Spins => new()
    {
        { 3, 10, 3, "100", 100 },
        { 3, 1, 3, "10", 10 },
        { 5, 7, 5, "100", 70 },
        { 8, 4, 8, "0", 40 },
        { 3, 10, 4, "100", 0 },
        { null, null, 6, "100", 0 },
    };

    /// <summary>
    /// The payout follows the stake, not the amount asked for: a hit with stake 7 pays 70 though
    /// the client asks for 100, and stake 4 pays 40 though it asks for 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spins))]
    public async Task AddBalance_AfterAChargedSpin_PaysTheStakeTimesTenOnceOnlyWhenTheBetHit(int? betNumber, int? stake, int drawn, string asked, long gained)
    {
        var player = await Api.NewPlayerAsync();
        server.Numbers.WillDraw(drawn);

        var draw = await DrawAsync(player, betNumber, stake);
        var charge = await ChargeAsync(player);
        // Four claims at once for one spin: a hit lets exactly one succeed, a miss or a spin
        // without a bet none.
        var payouts = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Api.PostAsync("/api/add_balance", player, ("balance", asked))));

        Assert.Equal(drawn.ToString(System.Globalization.CultureInfo.InvariantCulture), draw.Member("data"));
        Assert.Equal("success", charge.Status);
        Assert.Equal(gained > 0 ? 1 : 0, payouts.Count(a => a.Status == "success"));
        Assert.Equal(gained, await Api.WalletAsync(player, "balance"));
    }

    [Fact]
    public async Task WheelInfo_AskedAgainBeforeTheSpin_AnswersTheSameDrawAndKeepsItsFirstBet()
    {
        var player = await Api.NewPlayerAsync();
        server.Numbers.WillDraw(6);
        var first = await DrawAsync(player, 2, 5);
        // The wheel would now stop on 2, so a second answer of 6 proves that the first draw was
        // kept.
        server.Numbers.WillDraw(2);

        // This bet names the number already drawn. If it replaced the first one, on 2, it would
        // pay 100.
        var again = await DrawAsync(player, 6, 10);
        await ChargeAsync(player);
        // The bet is repeated among the payout's fields too, and must not count there either.
        var paid = await Api.PostAsync("/api/add_balance", player, ("balance", "100"), ("bet_number", "6"), ("bet_amount", "10"));

        Assert.Equal("6", first.Member("data"));
        Assert.Equal("6", again.Member("data"));
        Assert.Equal("fail", paid.Status);
        Assert.Equal(0, await Api.WalletAsync(player, "balance"));
    }

    [Fact]
    public async Task WheelInfo_AfterTheSpinWasCharged_DrawsAnewWithTheNewBet()
    {
        var player = await Api.NewPlayerAsync();
        server.Numbers.WillDraw(1);
        // Bets on 4 while the wheel stops on 1, so this round pays nothing and the final 30 can
        // come only from the second.
        await DrawAsync(player, 4, 3);
        await ChargeAsync(player);
        // Moves the server's clock forward instead of waiting, before a spin is sent back to the
        // player for the second round.
        server.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal("success", (await Api.PostAsync("/api/send_spin", player, ("spin", "1"))).Status);
        server.Numbers.WillDraw(4);

        var next = await DrawAsync(player, 4, 3);
        await ChargeAsync(player);
        var paid = await Api.PostAsync("/api/add_balance", player, ("balance", "30"));

        Assert.Equal("4", next.Member("data"));
        Assert.Equal("success", paid.Status);
        Assert.Equal(30, await Api.WalletAsync(player, "balance"));
    }

    [Fact]
    public async Task AddBalance_WithoutAChargedSpin_PaysNothing()
    {
        var player = await Api.NewPlayerAsync();
        server.Numbers.WillDraw(7);
        // A winning bet, so the missing charge is what makes the payout fail.
        await DrawAsync(player, 7, 10);

        var drawnNotCharged = await Api.PostAsync("/api/add_balance", player, ("balance", "100"));

        Assert.Equal("fail", drawnNotCharged.Status);
        Assert.Equal(0, await Api.WalletAsync(player, "balance"));
    }

    /// <summary>
    /// Covers both sides of the accepted ranges, 1 to 8 for the number and 1 to 10 for the stake,
    /// then a bet with one half missing and one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("bet_number=0&bet_amount=5")]
    [InlineData("bet_number=9&bet_amount=5")]
    [InlineData("bet_number=3&bet_amount=0")]
    [InlineData("bet_number=3&bet_amount=11")]
    [InlineData("bet_number=3")]
    [InlineData("bet_amount=3")]
    [InlineData("bet_number=three&bet_amount=3")]
    public async Task WheelInfo_WithABetOutOfRange_IsRefusedAndDrawsNothing(string query)
    {
        var player = await Api.NewPlayerAsync();
        server.Numbers.WillDraw(3);

        var answer = await Api.GetAsync("/api/wheel_info?" + query, player.Token);
        // Had the refused request stored a draw of 3, the next request would answer 3 again;
        // answering 5 shows that none was kept.
        server.Numbers.WillDraw(5);
        var next = await DrawAsync(player, 5, 1);

        Assert.Equal("fail", answer.Status);
        // Either wording passes, since the message depends on which half of the bet was refused.
        Assert.Matches("number bet on|stake", answer.Msg);
        Assert.Equal("5", next.Member("data"));
    }
}
