/*
 * Checks how a call made by one room member reaches the others: where it runs, in what order, and
 * which calls the server drops. Most tests open a TestRoom, send through its clients and read the
 * recording scenes. Where a call should be dropped, the same sender follows it with a "Marker"
 * call, and absence is asserted only after the marker has arrived. SendToAll runs on the sender
 * immediately, so refusals are judged from other members' scenes.
 */
using System.Numerics;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

public sealed class RemoteCallTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const int Piece = 7;

    /// <summary>
    /// Three clients send 40 calls each in turn without waiting for one another. Local execution is
    /// checked during the sending, the shared order afterwards.
    /// </summary>
    [Fact]
    public async Task SendToAll_SeveralSendersAtOnce_RunsOnTheSenderInsideTheSendAndReachesEveryoneInOneNumberedOrder()
    {
        const int callsEach = 40;
        var room = await TestRoom.OpenAsync(server, players: 3);
        var seats = room.Clients.Select(c => c.Instantiate("Seat", Vector3.Zero, Vector3.Zero)).ToArray();
        // The calls go through these seats, so each client must know all three before the first is
        // sent.
        await Eventually.HoldsAsync(() => room.Scenes.All(s => s.Objects.Count == 3), "every seat everywhere", room.All);

        for (var i = 0; i < callsEach; i++)
        {
            for (var sender = 0; sender < room.Clients.Count; sender++)
            {
                var before = room.Scenes[sender].Calls.Count;
                room.Clients[sender].SendToAll(seats[sender], "Ping", [i, $"from {sender + 1}"]);
                // Exactly one more: the sender's own call has run before SendToAll returned, and
                // nobody else's was run in the meantime.
                Assert.Equal(before + 1, room.Scenes[sender].Calls.Count);
            }
        }

        var total = callsEach * room.Clients.Count;
        // 40 × 3 = 120 per scene, made of 40 own calls and 80 from others. A sender that got its
        // own calls back from the room would go over and never match.
        await Eventually.HoldsAsync(() => room.Scenes.All(s => s.Calls.Count == total), "every call everywhere", room.All);

        var numbered = new Dictionary<long, string>();
        for (var client = 0; client < room.Clients.Count; client++)
        {
            // A client's own calls ran at sending time, outside the room's order, so they are left
            // out. Index 0 is actor 1, hence the + 1.
            var heard = room.Scenes[client].Calls.Where(c => c.Call.SenderActor != client + 1).ToList();
            Assert.Equal(heard.Select(c => c.Sequence).Order(), heard.Select(c => c.Sequence));
            Assert.Equal(heard.Count, heard.Select(c => c.Sequence).Distinct().Count());
            foreach (var (sequence, call) in heard)
            {
                var text = $"{call.SenderActor}:{call.Arguments[0]}:{call.Arguments[1]}";
                // The first client to report a number stores the call's text, and later ones must
                // have the same text for it. If number 12 is "2:4:from 2" for one client, it must
                // be so for the other listener too.
                Assert.Equal(text, numbered.TryAdd(sequence, text) ? text : numbered[sequence]);
            }

            foreach (var sender in heard.GroupBy(c => c.Call.SenderActor))
            {
                // Within the common order, each sender's calls keep the order 0 to 39 in which
                // they were made.
                Assert.Equal(Enumerable.Range(0, callsEach), sender.Select(c => (int)c.Call.Arguments[0]));
                Assert.All(sender, c => Assert.Equal($"from {sender.Key}", c.Call.Arguments[1]));
            }
        }

        // Each call was heard by two of the three clients, yet the 240 entries collapse to 120
        // numbers: one for each call.
        Assert.Equal(total, numbered.Count);
    }

    /// <summary>Each call as a game client sends it: in the room's order or to run on the sender at once.</summary>
    public static TheoryData<string, bool, bool> SeatCallsFromAnotherMember => new()
    {
        { "NetworkRollDice", true, false },
        { "NetworkSetPlayerPosition", false, false },
        { "NetworkSpawnCoins", true, true },
        { "NetworkTurnTimedOut", true, true },
        { "NetworkUpdatePoints", false, true },
    };

    [Theory]
    [MemberData(nameof(SeatCallsFromAnotherMember))]
    public async Task SendToAll_OnSomeoneElsesSeat_IsRelayedOnlyForTheCallsEveryClientSendsThroughEverySeat(string method, bool inRoomOrder, bool relayed)
    {
        // Client 0 owns the seat, client 1 calls through it and client 2 is a bystander.
        var room = await TestRoom.OpenAsync(server, players: 3);
        var seat = room.Clients[0].Instantiate("Seat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => room.Scenes.All(s => s.Objects.ContainsKey(seat)), "the seat everywhere", room.All);

        if (inRoomOrder)
        {
            room.Clients[1].SendInRoomOrder(seat, method, [3]);
        }
        else
        {
            room.Clients[1].SendToAll(seat, method, [3]);
        }

        // A later call of the same sender, which the room always relays, marks the point by which the first would have arrived.
        room.Clients[1].SendToAll(Piece, "Marker", []);
        // Both scenes must have the marker, since both are searched for the call below.
        await Eventually.HoldsAsync(() => room.Scenes[0].Calls.Any(c => c.Call.Method == "Marker") && room.Scenes[2].Calls.Any(c => c.Call.Method == "Marker"),
            "the sender's marker", room.All);

        // Owner and bystander must agree. The sender's scene is not consulted, because SendToAll
        // would have run the call there even if the server dropped it.
        Assert.Equal(relayed, room.Scenes[2].Calls.Any(c => c.Call.Method == method));
        Assert.Equal(relayed, room.Scenes[0].Calls.Any(c => c.Call.Method == method));
    }

    [Fact]
    public async Task SendToAll_OnAPieceFromAnyMember_IsRelayedAndUnknownObjectsAreDropped()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);

        room.Clients[1].SendToAll(Piece, "MoveSteps", ["GREEN", 6]);
        // No object has this id in the room. The marker sent next shows that dropping the call
        // does not stop later ones.
        room.Clients[1].SendToAll(2999, "NetworkRollDice", [1]);
        room.Clients[1].SendToAll(Piece, "Marker", []);
        await Eventually.HoldsAsync(() => room.Scenes[0].Calls.Any(c => c.Call.Method == "Marker"), "the marker", room.All);

        var move = Assert.Single(room.Scenes[0].Calls, c => c.Call.Method == "MoveSteps").Call;
        Assert.Equal((Piece, 2), (move.ViewId, move.SenderActor));
        Assert.Equal(["GREEN", 6], move.Arguments);
        Assert.DoesNotContain(room.Scenes[0].Calls, c => c.Call.ViewId == 2999);
    }

    /// <summary>
    /// The seed is tried both ways of sending, so neither route lets a member speak for the room's
    /// dice.
    /// </summary>
    [Theory]
    [InlineData("NetworkDiceCommitment", true)]
    [InlineData("NetworkDiceSeed", true)]
    [InlineData("NetworkDiceSeed", false)]
    public async Task DiceCalls_FromAMember_AreDroppedByTheServer_ForOnlyTheRoomSpeaksOfItsDice(string method, bool inRoomOrder)
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        object[] fake = [new string('0', 64)];

        if (inRoomOrder)
        {
            room.Clients[1].SendInRoomOrder(Ludo.Game.Match.DiceCheck.ViewId, method, fake);
        }
        else
        {
            room.Clients[1].SendToAll(Ludo.Game.Match.DiceCheck.ViewId, method, fake);
        }

        room.Clients[1].SendToAll(Piece, "Marker", []);
        await Eventually.HoldsAsync(() => room.Scenes[0].Calls.Any(c => c.Call.Method == "Marker"), "the marker", room.All);

        Assert.DoesNotContain(room.Scenes[0].Calls, c => c.Call.Method == method);
    }

    /// <summary>
    /// Uses a bare connection because the game client checks arguments itself and would not send
    /// these.
    /// </summary>
    [Fact]
    public async Task SendToAll_MalformedArgumentsFromAHandMadeConnection_AreDroppedByTheServer()
    {
        var room = await TestRoom.OpenAsync(server, players: 1);
        await using var raw = await server.RawAsync();
        var joined = await raw.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, room.Name, "Raw");
        Assert.NotNull(joined.Room);

        // This argument has a number and a text at once; the next has a text one character over
        // the limit. InvokeAsync would throw if the hub answered with an error, so both are
        // dropped silently, and the connection can still send the marker.
        await raw.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "MoveSteps", new[] { new WireArgument(6, "RED") }, 0L);
        await raw.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "MoveSteps", new[] { new WireArgument(null, new string('x', RoomRules.MaxTextLength + 1)) }, 0L);
        await raw.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "Marker", Array.Empty<WireArgument>(), 0L);
        await Eventually.HoldsAsync(() => room.Scenes[0].Calls.Any(c => c.Call.Method == "Marker"), "the marker", room.All);

        Assert.DoesNotContain(room.Scenes[0].Calls, c => c.Call.Method == "MoveSteps");
    }

    [Fact]
    public async Task SendToAll_ArgumentOtherThanIntegerOrString_IsRefusedBeforeAnythingRuns()
    {
        var room = await TestRoom.OpenAsync(server, players: 1);

        // The check comes before the local run: the exception leaves even the sender's own scene
        // empty.
        Assert.Throws<ArgumentException>(() => room.Clients[0].SendToAll(Piece, "MoveSteps", [1.5]));
        Assert.Empty(room.Scenes[0].Calls);
    }
}
