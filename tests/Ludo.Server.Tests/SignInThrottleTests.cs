/*
 * Checks the limits on failed sign-ins, which are counted in three ways: per pair of client
 * address and account, per account, and per client address. StrictServer makes the limits small
 * and lets SignInFromAsync choose the client address, so each test can reach one limit while
 * staying under the others. Tests use new players and random addresses because the counts live in
 * a shared server. Its clock is shared too and only moves forward.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class SignInThrottleTests(SignInThrottleTests.StrictServer server) : IClassFixture<SignInThrottleTests.StrictServer>
{
    private const string WrongPassword = "wrong password";
    /// <summary>
    /// Compared exactly, because it marks a guess whose password was judged; a throttled attempt is
    /// also a "fail" but its message starts with "Too many".
    /// </summary>
    private const string WrongAnswer = "Wrong e-mail or password.";

    /// <summary>
    /// Small limits, and the test's own loopback connection trusted as a proxy, so each request can name its client address.
    /// The delays are minutes long, so that a test moving the clock to a minute short of one is still short of it however
    /// long the machine stalls between two requests.
    /// </summary>
    public sealed class StrictServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Account:FreeFailedSignInsPerPair", "3"),
            new("Account:FirstSignInDelay", "00:05:00"),
            new("Account:MaxSignInDelay", "00:14:00"),
            new("Account:MaxFailedSignInsPerAccount", "12"),
            new("Account:MaxFailedSignInsPerAddress", "20"),
            new("Server:TrustedProxies:0", "127.0.0.1"),
        ];
    }

    private LudoApi Api => server.Api;

    /// <summary>
    /// The upper bound of Next is exclusive, so the last part runs from 1 to 254. Random addresses
    /// keep tests from adding to each other's counts.
    /// </summary>
    private static string NewAddress() => $"10.{Random.Shared.Next(256)}.{Random.Shared.Next(256)}.{Random.Shared.Next(1, 255)}";

    [Fact]
    public async Task SignIn_ConcurrentBurstOfWrongGuesses_GetsNoMoreThanTheFreeFailures()
    {
        var player = await Api.NewPlayerAsync();
        var stranger = NewAddress();

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Api.SignInFromAsync(stranger, player.Email, WrongPassword)));

        // Of 24 overlapping guesses exactly the 3 free ones may be judged. If failures were
        // counted only after the password check, more could slip through together.
        Assert.Equal(3, answers.Count(a => a.Msg == WrongAnswer));
        Assert.All(answers.Where(a => a.Msg != WrongAnswer), a => Assert.StartsWith("Too many failed sign-ins.", a.Msg, StringComparison.Ordinal));
        // Even the right password is refused now, so a throttled client cannot learn that it
        // guessed correctly.
        Assert.Equal("fail", (await Api.SignInFromAsync(stranger, player.Email, player.Password)).Status);
    }

    [Fact]
    public async Task SignIn_OwnerFromAnotherAddress_SignsInAfterAStrangersFailures()
    {
        var player = await Api.NewPlayerAsync();
        var stranger = NewAddress();
        // Ten attempts pass the pair's 3 free failures but stay below the account's cap of 12, so
        // only the stranger's pair is held back.
        for (var i = 0; i < 10; i++)
        {
            await Api.SignInFromAsync(stranger, player.Email, WrongPassword);
        }

        var owner = await Api.SignInFromAsync(NewAddress(), player.Email, player.Password);

        Assert.Equal("success", owner.Status);
    }

    [Fact]
    public async Task SignIn_FailuresBeyondTheFreeOnes_WaitADelayThatDoublesWithTheClock()
    {
        var player = await Api.NewPlayerAsync();
        var address = NewAddress();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(WrongAnswer, (await Api.SignInFromAsync(address, player.Email, WrongPassword)).Msg);
        }

        // The third failure starts a 5-minute delay. At 4 minutes even the right password is
        // refused; at 6 a wrong one is judged and doubles the delay to 10. Nine minutes later is
        // still too early, 11 is enough. The last three steps show that a success clears the
        // count: two more failures are judged and the right password still works at once.
        var steps = new List<(TimeSpan Advance, string Password, string Expected)>
        {
            (TimeSpan.FromMinutes(4), player.Password, "fail"),
            (TimeSpan.FromMinutes(2), WrongPassword, "fail"),
            (TimeSpan.FromMinutes(9), player.Password, "fail"),
            (TimeSpan.FromMinutes(2), player.Password, "success"),
            (TimeSpan.Zero, WrongPassword, "fail"),
            (TimeSpan.Zero, WrongPassword, "fail"),
            (TimeSpan.Zero, player.Password, "success"),
        };
        var outcomes = new List<string>();
        foreach (var (advance, password, _) in steps)
        {
            server.Clock.Advance(advance);
            var answer = await Api.SignInFromAsync(address, player.Email, password);
            outcomes.Add(answer.Status == "success" ? "success" : answer.Msg);
        }

        Assert.StartsWith("Too many", outcomes[0], StringComparison.Ordinal);
        Assert.Equal(WrongAnswer, outcomes[1]);
        Assert.StartsWith("Too many", outcomes[2], StringComparison.Ordinal);
        Assert.Equal("success", outcomes[3]);
        Assert.Equal([WrongAnswer, WrongAnswer, "success"], outcomes[4..]);
    }

    [Fact]
    public async Task SignIn_FromAnAddressWithManyFailures_CountsOnlyFailuresAndStopsAtItsCap()
    {
        var player = await Api.NewPlayerAsync();
        var shared = NewAddress();
        // Each failure names a different unknown account, so no pair or account limit is touched
        // while the address reaches 19 of its 20.
        for (var i = 0; i < 19; i++)
        {
            Assert.Equal(WrongAnswer, (await Api.SignInFromAsync(shared, $"other{i}.{Guid.NewGuid():N}@example.com", WrongPassword)).Msg);
        }

        var rightPasswords = new List<string>();
        // Three successes after 19 failures would make 22 if every attempt counted, so all of them
        // passing shows that only failures do.
        for (var i = 0; i < 3; i++)
        {
            rightPasswords.Add((await Api.SignInFromAsync(shared, player.Email, player.Password)).Status);
        }

        // This is the twentieth failure: the address is now refused even for the right password,
        // while the same player gets in from elsewhere.
        await Api.SignInFromAsync(shared, $"last.{Guid.NewGuid():N}@example.com", WrongPassword);
        var atCap = await Api.SignInFromAsync(shared, player.Email, player.Password);
        var elsewhere = await Api.SignInFromAsync(NewAddress(), player.Email, player.Password);

        Assert.Equal(["success", "success", "success"], rightPasswords);
        Assert.StartsWith("Too many", atCap.Msg, StringComparison.Ordinal);
        Assert.Equal("success", elsewhere.Status);
    }

    [Fact]
    public async Task SignIn_GuessesSpreadOverManyAddresses_StopAtTheAccountsCapUntilTheWindowPasses()
    {
        var player = await Api.NewPlayerAsync();
        // Six addresses with two failures each make the account's 12, while every pair stays under
        // its 3 free failures.
        for (var i = 0; i < 6; i++)
        {
            var address = NewAddress();
            await Api.SignInFromAsync(address, player.Email, WrongPassword);
            await Api.SignInFromAsync(address, player.Email, WrongPassword);
        }

        var blocked = await Api.SignInFromAsync(NewAddress(), player.Email, player.Password);
        // Sixteen minutes is enough for the account's failures to stop counting.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var later = await Api.SignInFromAsync(NewAddress(), player.Email, player.Password);

        Assert.StartsWith("Too many", blocked.Msg, StringComparison.Ordinal);
        Assert.Equal("success", later.Status);
    }

    [Fact]
    public async Task SignIn_ForwardedChain_CountsTheHopBeforeTheTrustedProxyNotWhatTheClientWrote()
    {
        var player = await Api.NewPlayerAsync();
        var stranger = NewAddress();
        for (var i = 0; i < 3; i++)
        {
            // The first entry changes with each request as a client could make it do, and the last
            // stays the same. Only if the last one is counted do the three failures add up to a
            // block.
            await Api.SignInFromAsync($"{NewAddress()}, {stranger}", player.Email, WrongPassword);
        }

        var spoofed = await Api.SignInFromAsync($"{NewAddress()}, {stranger}", player.Email, player.Password);

        Assert.StartsWith("Too many", spoofed.Msg, StringComparison.Ordinal);
    }
}
