/*
 * Sends bursts of concurrent wallet changes to a server whose accounts start with three hearts,
 * then compares the answers with the stored rows. Two tests go through the HTTP endpoint for the
 * match entry fee; the others call ILedgerWriter directly, each call in its own service scope, to
 * control keys and cancellation. StoredAsync and CoinsAsync read back through new scopes, so the
 * checks rest on the database and not on what a reply claimed. Each test registers its own
 * players, because the server is shared by the class.
 */
using Ludo.Server.Data;
using Ludo.Server.Tests.Support;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests;

/// <summary>
/// Many wallet changes at once, as the writer takes them in together: each is applied or refused on its own, a refused one
/// undoes nothing of the others, and every change answered as applied is in the database for a fresh connection.
/// </summary>
public sealed class WalletWriterTests(WalletWriterTests.ThreeHeartsServer server) : IClassFixture<WalletWriterTests.ThreeHeartsServer>
{
    public sealed class ThreeHeartsServer : ServerFixture
    {
        /// <summary>
        /// The expected counts and the four-heart overdraft below depend on this number; change
        /// them together.
        /// </summary>
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [new("Account:StartingHearts", "3")];
    }

    [Fact]
    public async Task EntryFee_ManyAtOnceOnSeveralAccounts_ChargesEachHeartOnceAndRefusesTheRest()
    {
        const int players = 8;
        const int triesEach = 5;
        var people = new List<Player>();
        for (var i = 0; i < players; i++)
        {
            people.Add(await server.Api.NewPlayerAsync());
        }

        // WhenAll runs through the whole sequence before waiting, so all 40 requests are started
        // without awaiting one another. Each answer keeps its player so that it can be counted per
        // account.
        var answers = await Task.WhenAll(people.SelectMany(p => Enumerable.Range(0, triesEach)
            .Select(async _ => (Player: p, (await server.Api.PostAsync("/api/deduct_hearts_on_start_game", p)).Status))));

        foreach (var person in people)
        {
            // Five tries against three hearts give three successes and two refusals for each
            // player.
            Assert.Equal(3, answers.Count(a => a.Player == person && a.Status == "success"));
            Assert.Equal(triesEach - 3, answers.Count(a => a.Player == person && a.Status == "fail"));
            var (hearts, entries) = await StoredAsync(person.Id, LedgerReasons.MatchEntry);
            Assert.Equal(0, hearts);
            Assert.Equal(3, entries);
        }
    }

    [Fact]
    public async Task EntryFee_ManyAtOnceOnOneAccount_EachReplyShowsTheHeartsItsOwnChargeLeft()
    {
        var person = await server.Api.NewPlayerAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.Api.PostAsync("/api/deduct_hearts_on_start_game", person)));

        // Replies may come in any order, so they are sorted. Three charges from three hearts leave
        // 2, 1 and 0; a reply that showed the final state instead of its own would repeat a
        // number.
        var shown = answers.Where(a => a.Status == "success").Select(a => a.Data("heart")).Order(StringComparer.Ordinal);
        Assert.Equal(["0", "1", "2"], shown);
    }

    [Fact]
    public async Task KeyedChanges_EachSentTwiceAtOnceAmongRefusedOnes_AreAppliedOnceEach()
    {
        const int keys = 10;
        var person = await server.Api.NewPlayerAsync();
        var coinsBefore = await CoinsAsync(person.Id);

        // The remainder gives each key twice: i = 3 and i = 13 both send day-3. The query is lazy,
        // so nothing is sent until WhenAll enumerates it.
        var keyed = Enumerable.Range(0, keys * 2).Select(i => ApplyAsRequestAsync(person.Id, new WalletChange { Coins = 7 },
            new LedgerEntryRequest(LedgerReasons.DailyReward, Key: $"day-{i % keys}"), CancellationToken.None));
        // Four hearts exceed the three held, so each of these is refused whatever order the
        // changes are taken in.
        var overdrawn = Enumerable.Range(0, 5).Select(_ => ApplyAsRequestAsync(person.Id, new WalletChange { Hearts = -4 },
            new LedgerEntryRequest(LedgerReasons.MatchEntry), CancellationToken.None));
        // Concatenated into one wait, so that refused changes are in flight together with the
        // keyed ones.
        var results = await Task.WhenAll(keyed.Concat(overdrawn));

        // Of 20 keyed calls, one of each pair applies and the other is told that its key was
        // already used.
        Assert.Equal(keys, results.Count(r => r.Outcome == WalletOutcome.Applied));
        Assert.Equal(keys, results.Count(r => r.Outcome == WalletOutcome.AlreadyApplied));
        Assert.Equal(5, results.Count(r => r.Outcome == WalletOutcome.Insufficient));
        Assert.Equal(keys, results.Where(r => r.Applied).Select(r => r.EntryId).Distinct().Count());
        var (hearts, entries) = await StoredAsync(person.Id, LedgerReasons.DailyReward);
        // Still three hearts: the refused charges took nothing, not even a part.
        Assert.Equal(3, hearts);
        Assert.Equal(keys, entries);
        // Ten keys at 7 coins add 70, not the 140 that applying both copies would give.
        Assert.Equal(coinsBefore + keys * 7, await CoinsAsync(person.Id));
    }

    [Fact]
    public async Task Change_ForARequestAlreadyGivenUp_IsNotWritten()
    {
        var person = await server.Api.NewPlayerAsync();
        var coinsBefore = await CoinsAsync(person.Id);
        using var givenUp = new CancellationTokenSource();
        // Cancelled before the call, so the outcome does not depend on timing.
        await givenUp.CancelAsync();

        // ThrowsAny also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => ApplyAsRequestAsync(person.Id, new WalletChange { Coins = 5 },
            new LedgerEntryRequest(LedgerReasons.DailyReward, Key: "given-up"), givenUp.Token));

        // Hearts unchanged at three and no ledger row for the reason; the coins are checked
        // separately because the change was in coins.
        Assert.Equal((3, 0), await StoredAsync(person.Id, LedgerReasons.DailyReward));
        Assert.Equal(coinsBefore, await CoinsAsync(person.Id));
    }

    /// <summary>One change the way a request makes it: with the services of a request scope of its own.</summary>
    private async Task<WalletResult> ApplyAsRequestAsync(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken)
    {
        // An own scope gives each call its own scoped services, as concurrent requests have; a
        // DbContext must not be used by parallel operations.
        await using var scope = server.Services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<ILedgerWriter>().ApplyAsync(customerId, change, request, cancellationToken);
    }

    /// <summary>The account's hearts and its ledger rows of one reason, read on a connection of its own.</summary>
    private async Task<(long Hearts, int Entries)> StoredAsync(string customerId, string reason)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        // SingleAsync throws if the id matches no account, so a wrong id cannot pass as zero
        // hearts.
        var hearts = await db.Customers.AsNoTracking().Where(c => c.Id == customerId).Select(c => c.Hearts).SingleAsync();
        var entries = await db.Ledger.AsNoTracking().CountAsync(e => e.CustomerId == customerId && e.Reason == reason);
        return (hearts, entries);
    }

    private async Task<long> CoinsAsync(string customerId)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        return await db.Customers.AsNoTracking().Where(c => c.Id == customerId).Select(c => c.Coins).SingleAsync();
    }
}
