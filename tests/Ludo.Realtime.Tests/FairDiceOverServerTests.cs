/*
 * Plays whole matches between computer clients over a real server and checks that the dice can be
 * proved fair afterwards. PlayedMatchAsync gathers the players in one room, runs the match to its
 * end and returns once each client has a verdict. The test then compares the audits with each
 * other, recomputes every face from the revealed seed, and replays one audit with a changed face
 * to see that the check names it.
 */
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class FairDiceOverServerTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    /// <summary>The server holds no timer a client depends on, and the dice do not care how the match went, so the clients may run fast.</summary>
    private const double Speed = 80;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public async Task WholeMatch_OverTheRealServer_TheRevealedSeedReproducesEveryFaceOnEveryClient_AndATamperedOneIsNamed(int players)
    {
        var clients = await PlayedMatchAsync(players);

        var audits = clients.Select(c => c.Scene.RequireService<DiceCheck>().Audit).ToList();
        var rolls = audits[0].Rolls;
        var seed = FairDice.SeedOf(audits[0].RevealedSeed);
        Assert.NotNull(seed);
        Assert.NotEmpty(rolls);
        Assert.All(audits, audit =>
        {
            Assert.Equal(DiceVerdict.Fair, audit.Verdict);
            Assert.Equal(rolls, audit.Rolls);
            Assert.Equal(audits[0].Commitment, audit.Commitment);
        });
        Assert.Equal(FairDice.Commitment(seed), audits[0].Commitment);
        // Rolls are numbered from 1 without gaps; a lost or repeated roll would break this before
        // the faces are compared.
        Assert.Equal(Enumerable.Range(1, rolls.Count), rolls.Select(r => r.Number));
        Assert.Equal(rolls.Select(r => FairDice.FaceIndex(seed, r.Number)), rolls.Select(r => r.FaceIndex));

        // What a client was given, with one face changed on its way as a rigged link would: the check names that roll.
        var tamperedAt = (rolls.Count / 2) + 1;
        var replayed = new DiceAudit();
        // The replay keeps the order of a real match: commitment first, then the rolls, then the
        // seed, after which the verdict is read.
        replayed.Committed(audits[^1].Commitment!);
        foreach (var (number, face) in audits[^1].Rolls)
        {
            // Face indexes run from 0 to 5, so adding one modulo 6 gives another valid face: 2
            // becomes 3 and 5 becomes 0. With 41 rolls the changed one is number 21, and with a
            // single roll it is number 1.
            replayed.Rolled(number, number == tamperedAt ? (face + 1) % 6 : face);
        }

        replayed.Revealed(audits[^1].RevealedSeed!);
        Assert.Equal(tamperedAt, replayed.Verdict!.FirstBadRoll);
        Assert.Equal($"Dice check failed: roll {tamperedAt} does not match the seed", replayed.Verdict.Text);
    }

    private async Task<ServerMatchClient[]> PlayedMatchAsync(int players)
    {
        var room = $"Dice {Guid.NewGuid():N}"[..20];
        var connections = new List<Ludo.Realtime.Client.Rooms.SignalRRoomClient>();
        for (var i = 1; i <= players; i++)
        {
            connections.Add(await server.ConnectAsync($"Computer {i}"));
        }

        connections[0].CreateRoom(room, new RoomOptions(players));
        await Eventually.HoldsAsync(() => connections[0].InRoom, "the room made", connections[0]);
        foreach (var joiner in connections.Skip(1))
        {
            joiner.JoinRoom(room);
            await Eventually.HoldsAsync(() => joiner.InRoom, "the join", joiner);
        }

        // Each client keeps its own list of players, so all of them must show the full number
        // before the match clients are built.
        await Eventually.HoldsAsync(() => connections.All(c => c.Players.Count == players), "every player in the room", [.. connections]);
        var clock = new ScaledClock(new RealClock(), Speed);
        // Every client runs on the same fast clock but gets its own seed, from 31 upwards.
        var clients = connections.Select((c, i) => new ServerMatchClient(c, clock, seed: 31 + i)).ToArray();
        await MatchRun.PlayToTheEndAsync(clients);
        // The verdict can come after the win, so the end of the match alone is not enough to read
        // the audits.
        var revealed = await MatchRun.UntilAsync(clients, () => clients.All(c => c.Scene.RequireService<DiceCheck>().Audit.Verdict is not null));
        Assert.True(revealed, "The room revealed no dice seed after the win.");
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
        return clients;
    }
}
