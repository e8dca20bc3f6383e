using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;

namespace Ludo.Realtime.Tests;

/// <summary>
/// While nodes come and go, an account's wins can be active on two nodes for a moment, and a room's verdict may reach the
/// other one. Here the other activation is stood in for by writing its record straight to the cluster's store: what it
/// took must be found by the activation the account service asks, and nothing it wrote may be lost.
/// </summary>
public sealed class MatchWinsAcrossActivationsTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    private static readonly TimeSpan VerdictWait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Confirm_WhileWaiting_FindsTheVerdictAnotherActivationWrote()
    {
        var account = Guid.NewGuid().ToString("N");
        var wins = cluster.Grains.GetGrain<IMatchWinsGrain>(account);
        await wins.Started("room:1", "room");

        var confirming = wins.Confirm(7, VerdictWait);
        await ChangeStoredAsync(wins, record =>
        {
            record.Undecided.Remove("room:1");
            record.Wins.Add(new AttestedWin("room:1", DateTimeOffset.UtcNow, 800));
        });

        Assert.Equal(800, await confirming.WaitAsync(VerdictWait / 2));
    }

    [Fact]
    public async Task Changes_AfterAnotherActivationWrote_KeepWhatItWrote_AndTieEachWinToOneFee()
    {
        var account = Guid.NewGuid().ToString("N");
        var wins = cluster.Grains.GetGrain<IMatchWinsGrain>(account);
        await wins.Started("room:1", "room");
        await wins.Started("room:2", "room");

        await ChangeStoredAsync(wins, record =>
        {
            record.Undecided.Remove("room:1");
            record.Wins.Add(new AttestedWin("room:1", DateTimeOffset.UtcNow, 700));
        });
        await wins.Ended("room:2", won: true, 900);

        Assert.Equal(700, await wins.Confirm(7, VerdictWait));
        Assert.Equal(900, await wins.Confirm(8, VerdictWait));
        Assert.Equal(700, await wins.Confirm(7, VerdictWait));
        Assert.Null(await wins.Confirm(9, VerdictWait));
        var stored = await ReadStoredAsync(wins);
        Assert.Equal([(7L, 700), (8L, 900)], stored.Wins.Select(w => (w.EntryId ?? 0, w.Reward)).Order());
    }

    private IGrainStorage Storage => cluster.Nodes[1].App.Services.GetRequiredKeyedService<IGrainStorage>(RoomServiceStorage.Name);

    private async Task<MatchWinsRecord> ReadStoredAsync(IMatchWinsGrain wins)
    {
        var state = new GrainState<MatchWinsRecord>(new MatchWinsRecord());
        await Storage.ReadStateAsync("wins", wins.GetGrainId(), state);
        return state.State ?? new MatchWinsRecord();
    }

    private async Task ChangeStoredAsync(IMatchWinsGrain wins, Action<MatchWinsRecord> change)
    {
        var state = new GrainState<MatchWinsRecord>(new MatchWinsRecord());
        await Storage.ReadStateAsync("wins", wins.GetGrainId(), state);
        state.State ??= new MatchWinsRecord();
        change(state.State);
        await Storage.WriteStateAsync("wins", wins.GetGrainId(), state);
    }
}
