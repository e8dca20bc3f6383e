using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Many requests on one account's entry fees at once: each fee settles once per credit, and a heart back and a win never both.</summary>
public sealed class MatchEntryConcurrencyTests(MatchEntryConcurrencyTests.ManyHeartsServer server) : IClassFixture<MatchEntryConcurrencyTests.ManyHeartsServer>
{
    public sealed class ManyHeartsServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [new("Account:StartingHearts", "100")];
    }

    private const int Trials = 20;

    private LudoApi Api => server.Api;

    [Fact]
    public async Task MatchPlayed_ManyAtOnceForDistinctEntries_CountsEveryEntryOnce()
    {
        const int entries = 40;
        var player = await Api.NewPlayerAsync();
        await Task.WhenAll(Enumerable.Range(0, entries).Select(_ => Api.PostAsync("/api/deduct_hearts_on_start_game", player)));

        var answers = await Task.WhenAll(Enumerable.Range(0, entries + 15).Select(_ => Api.PostAsync("/api/match_played", player)));

        Assert.Equal(entries, answers.Count(a => a.Status == "success"));
        Assert.Equal(entries, await Api.WalletAsync(player, "total_match_played"));
    }

    public static TheoryData<string, string, string, long> WinCredits => new()
    {
        // the win credit, its field, and the hearts it pays
        { "/secondary/api/win_rewards", "win_rewards", "500", 0 },
        { "/secondary/api/send_hearts", "hearts", "1", 1 },
        { "/secondary/api/game_won", "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(WinCredits))]
    public async Task HeartBackAndWin_SentTogetherForOneEntry_ExactlyOneIsPaid(string winPath, string field, string value, long winHearts)
    {
        var player = await Api.NewPlayerAsync();
        (string, string)[] winFields = field.Length == 0 ? [] : [(field, value)];
        var heartsBack = 0;
        var wins = 0;

        for (var trial = 0; trial < Trials; trial++)
        {
            Assert.Equal("success", (await Api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);

            var answers = await Task.WhenAll(Api.PostAsync("/api/send_hearts", player, ("hearts", "1")), Api.PostAsync(winPath, player, winFields));

            Assert.Single(answers, a => a.Status == "success");
            heartsBack += answers[0].Status == "success" ? 1 : 0;
            wins += answers[1].Status == "success" ? 1 : 0;
        }

        Assert.Equal(100 - Trials + heartsBack + wins * winHearts, await Api.WalletAsync(player, "heart"));
    }

    [Theory]
    [MemberData(nameof(WinCredits))]
    public async Task HeartBack_AfterTheWinWasCredited_IsRefused(string winPath, string field, string value, long winHearts)
    {
        var player = await Api.NewPlayerAsync();
        (string, string)[] winFields = field.Length == 0 ? [] : [(field, value)];
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);
        Assert.Equal("success", (await Api.PostAsync(winPath, player, winFields)).Status);

        var back = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));

        Assert.Equal("fail", back.Status);
        Assert.Equal(99 + winHearts, await Api.WalletAsync(player, "heart"));
    }
}
