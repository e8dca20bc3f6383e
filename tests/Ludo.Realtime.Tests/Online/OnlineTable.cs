using Ludo.Engine.Time;
using System.Diagnostics;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Online;

/// <summary>
/// Several people's games in this process on one fast clock, each stepped as its main loop would. The test acts on
/// the players only between runs, so every scene is touched by one thread at a time.
/// </summary>
public sealed class OnlineTable(OnlineServer server, double speed = OnlineServer.Speed) : IAsyncDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(180);

    private readonly List<OnlinePlayer> _players = [];
    private int _seed = 100;

    public ScaledClock Clock { get; } = new(new RealClock(), speed);

    public IReadOnlyList<OnlinePlayer> Players => _players;

    /// <summary>A person with an account of their own, signed in through the menu and arrived at the room service.</summary>
    public async Task<(OnlinePlayer Player, string Email)> SignedInAsync(string firstName)
    {
        var email = await server.RegisterAsync(firstName);
        return (await SignInAsync(email), email);
    }

    /// <summary>A person at the start page signing in to an existing account, until the play card offers online play.</summary>
    public async Task<OnlinePlayer> SignInAsync(string email)
    {
        var player = new OnlinePlayer(server.Address, Clock, _seed += 7);
        _players.Add(player);
        player.SignIn(email, OnlineServer.Password);
        await RunUntilAsync(() => player.CustomerId is not null && player.Shows(player.PlayCard, "PlayOnline"), $"{email} signed in and connected");

        // The sign-in goes on with the daily reward and a refresh of the wallet, which shows the play card again.
        await RunUntilAsync(() => player.Scene.Routines.RunningCount == 0, $"the requests of {email}'s sign-in to end");
        return player;
    }

    /// <summary>Steps every player until the condition holds; fails the test after the deadline.</summary>
    public async Task RunUntilAsync(Func<bool> done, string what)
    {
        var reached = await Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed > Deadline)
                {
                    return false;
                }

                foreach (var player in _players)
                {
                    player.StepIfDue();
                    player.Observe();
                }

                Thread.Sleep(0);
            }

            return true;
        });
        Assert.True(reached, $"Still waiting after {Deadline.TotalSeconds} s for: {what}; players: {string.Join(" | ", _players.Select(p => p.Describe()))}");
    }

    /// <summary>Steps every player until the account service shows the account as <paramref name="expected"/> says; the wallet last read.</summary>
    public async Task<Wallet> WalletWhenAsync(string email, Func<Wallet, bool> expected, string what)
    {
        var wallet = await server.WalletAsync(email);
        var watch = Stopwatch.StartNew();
        while (!expected(wallet))
        {
            Assert.True(watch.Elapsed < Deadline, $"Still waiting after {Deadline.TotalSeconds} s for: {what}; the account shows {wallet}");
            await RunForAsync(0.5);
            wallet = await server.WalletAsync(email);
        }

        return wallet;
    }

    /// <summary>Runs for a while of the table's clock.</summary>
    public Task RunForAsync(double seconds)
    {
        var until = Clock.Now + seconds;
        return RunUntilAsync(() => Clock.Now >= until, $"{seconds} s to pass");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var player in _players)
        {
            await player.DisposeAsync();
        }
    }
}
