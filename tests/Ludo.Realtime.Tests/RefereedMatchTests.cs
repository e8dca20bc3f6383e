/*
 * Sends rolls, moves, announcements and coin requests straight through room clients, then checks
 * which ones the room relays and whether a claimed win pays. SignedInAsync and OpenAsync set up
 * accounts and rooms, and a RecordingScene notes what a client hears. Since a dropped call leaves
 * no trace, RelayedAsync sends markers behind the calls under test; once those are back, a call
 * that is absent was refused and not merely late. ReportAsync then claims the winnings over HTTP.
 */
using System.Numerics;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;
using static Ludo.Realtime.Tests.Support.RefereeTable;

namespace Ludo.Realtime.Tests;

/// <summary>What the room's referee lets through, spoken to the real server by hand, past everything a game client would check itself.</summary>
public sealed class RefereedMatchTests(ShortVerdictServer server) : IClassFixture<ShortVerdictServer>
{
    private const string Announcement = "NetworkUpdatePoints";

    /// <summary>
    /// A player alone in a two-seat room announces its own win. The marker comes back before the
    /// report is made, so the three failures cannot be due to an announcement still on its way.
    /// </summary>
    [Fact]
    public async Task WinReport_LoneRoomWithASeatAndAnAnnouncedWin_EarnsNothing()
    {
        var red = await SignedInAsync();
        await OpenAsync(red.Room);
        var seat = red.Room.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero);
        var scene = new RecordingScene(red.Room);

        red.Room.SendToAll(seat, Announcement, ["RED"]);
        await RelayedAsync(scene, "Marker", red.Room);

        Assert.Equal(["fail", "fail", "fail"], await ReportAsync(red, 1500));
    }

    /// <summary>
    /// Four members with seats agree that RED won, but no roll or move was ever made. Agreement
    /// alone must not pay.
    /// </summary>
    [Fact]
    public async Task WinReport_HelpersWithoutAMatchAnnounceTheWin_EarnsNothing()
    {
        var red = await SignedInAsync();
        var name = await OpenAsync(red.Room, maxPlayers: 4);
        var helpers = new List<SignalRRoomClient>();
        for (var i = 0; i < 3; i++)
        {
            var helper = await server.ConnectAsync($"Helper {i}");
            helper.JoinRoom(name);
            await Eventually.HoldsAsync(() => helper.InRoom, "the helper in the room", helper);
            helpers.Add(helper);
        }

        await Eventually.HoldsAsync(() => red.Room.Players.Count == 4, "everyone in the room", [red.Room, .. helpers]);
        var scene = new RecordingScene(red.Room);
        // ToList creates the four seats here and once. Left lazy, the query would create each seat
        // only as the loop below reached it, after earlier members had already announced.
        var seats = new[] { red.Room }.Concat(helpers).Select(c => (Client: c, Seat: c.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero))).ToList();
        foreach (var (client, seat) in seats)
        {
            client.SendToAll(seat, Announcement, ["RED"]);
        }

        await RelayedAsync(scene, "Marker", [red.Room, .. helpers]);

        Assert.Equal(["fail", "fail", "fail"], await ReportAsync(red, 1200));
    }

    [Fact]
    public async Task Relay_RollsMovesAndPassesOfATwoPlayerMatch_OnlyWhatTheMatchAllows()
    {
        var red = await server.ConnectAsync("Red");
        var name = await OpenAsync(red);
        var green = await server.ConnectAsync("Green");
        green.JoinRoom(name);
        await Eventually.HoldsAsync(() => red.Players.Count == 2 && green.Players.Count == 2, "both players in the room", red, green);
        var scene = new RecordingScene(red);
        // Built only for its effect on green; the assertions read red's scene.
        _ = new RecordingScene(green);
        // Keyed by actor number, 1 for the room's maker and 2 for the one who joined, so 3 - turn
        // is the opponent: 3 - 1 = 2 and 3 - 2 = 1.
        var seats = new Dictionary<int, (SignalRRoomClient Client, int Seat)>
        {
            [1] = (red, red.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero)),
            [2] = (green, green.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero)),
        };
        await Eventually.HoldsAsync(() => scene.Objects.Count == 2, "both seats", red, green);

        // Each roll asks for a six; the room draws its own. A pass after a six keeps the turn, any other passes it.
        var faces = new List<int>();
        var turn = 1;
        for (var roll = 0; roll < 16; roll++)
        {
            var (client, seat) = seats[turn];
            var (otherClient, otherSeat) = seats[3 - turn];
            // Three rolls go out and one may pass: the first is out of turn and the last is a
            // second roll in the same turn.
            otherClient.SendInRoomOrder(otherSeat, Roll, [5]);
            client.SendInRoomOrder(seat, Roll, [5]);
            client.SendInRoomOrder(seat, Roll, [5]);
            await RelayedAsync(scene, $"Marker {roll}", red, green);
            // Earlier rounds left one roll each in the scene, as many as there are faces, so
            // skipping that number leaves this round's. Single then fails on none as well as on
            // two.
            var rolled = scene.Calls.Where(c => c.Call.Method == Roll).Skip(faces.Count).ToList();
            var taken = Assert.Single(rolled);
            Assert.Equal(seat, taken.Call.ViewId);
            faces.Add((int)taken.Call.Arguments[0]);

            var color = turn == 1 ? "RED" : "GREEN";
            var otherColor = turn == 1 ? "GREEN" : "RED";
            // Faces count from 0, so face 5 is a six and means 6 steps.
            var steps = faces[^1] + 1;
            var moves = scene.Calls.Count(c => c.Call.Method == Move);
            // Five calls that must all be dropped: the opponent moving its own piece, the opponent
            // moving the player's piece, the player moving the opponent's piece, the player moving
            // its own by the wrong number, and the opponent passing the turn. The wrong number
            // stays within 1 to 6 (a 3 becomes 4, a 6 becomes 5), so only its mismatch with the
            // roll can be the reason for refusal.
            otherClient.SendInRoomOrder(Piece(otherColor), Move, [otherColor, steps]);
            otherClient.SendInRoomOrder(Piece(color), Move, [color, steps]);
            client.SendInRoomOrder(Piece(otherColor), Move, [otherColor, steps]);
            client.SendInRoomOrder(Piece(color), Move, [color, steps == 6 ? 5 : steps + 1]);
            otherClient.SendInRoomOrder(otherSeat, SwitchTurn, []);
            await RelayedAsync(scene, $"Refused moves {roll}", red, green);
            Assert.Equal(moves, scene.Calls.Count(c => c.Call.Method == Move));

            // A closed piece with a roll other than six stays where it is, but the move is the player's to make.
            if (steps != 6)
            {
                client.SendInRoomOrder(Piece(color), Move, [color, steps]);
                await RelayedAsync(scene, $"Move {roll}", red, green);
                Assert.Equal(moves + 1, scene.Calls.Count(c => c.Call.Method == Move));
            }

            client.SendInRoomOrder(seat, SwitchTurn, []);
            await RelayedAsync(scene, $"Passed {roll}", red, green);
            // With turn 2, face 3 gives 3 - 2 = 1, while face 5 leaves it at 2. If the room
            // disagreed, the next round's roll would come from the wrong seat.
            turn = faces[^1] == 5 ? turn : 3 - turn;
        }

        Assert.All(faces, f => Assert.InRange(f, 0, 5));
        // Every request asked for face 5, so a single other face shows that the room did not take
        // the requested value.
        Assert.Contains(faces, f => f != 5);
        // 16 rolls and 16 passes make 32. An opponent's pass that slipped through in any round
        // would raise the count.
        Assert.Equal(faces.Count + 16, scene.Calls.Count(c => c.Call.Method is Roll or SwitchTurn));
    }

    [Fact]
    public async Task Coins_TheRoomDrawsWhereTheyLand_AndTakesOnePerSeatAndSenderPerPeriod()
    {
        var red = await SignedInAsync();
        var name = await OpenAsync(red.Room);
        var green = await SignedInAsync();
        green.Room.JoinRoom(name);
        await Eventually.HoldsAsync(() => red.Room.Players.Count == 2 && green.Room.Players.Count == 2, "both players in the room", red.Room, green.Room);
        _ = new RecordingScene(red.Room);
        // Green listens because SendToAll also runs on its sender at once: red's own scene would
        // show a coin that the room had refused.
        var scene = new RecordingScene(green.Room);
        var redSeat = red.Room.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero);
        var greenSeat = green.Room.Instantiate("PlayerSeat", Vector3.Zero, Vector3.Zero);
        await Eventually.HoldsAsync(() => scene.Objects.Count == 2, "both seats", red.Room, green.Room);

        // What green hears of red's coins. A cheater asks for ten coins on the point under its piece at once, and one that would land on itself first.
        for (var i = 0; i < 10; i++)
        {
            // Together with the two calls after the loop, red makes twelve requests. Two survive:
            // the first through its own seat and the one through green's, which has a period of
            // its own for red.
            red.Room.SendInRoomOrder(redSeat, "NetworkSpawnCoins", [3]);
        }

        red.Room.SendToAll(redSeat, "NetworkSpawnCoins", [3]);
        red.Room.SendInRoomOrder(greenSeat, "NetworkSpawnCoins", [3]);
        await RelayedAsync(scene, "Marker", red.Room, green.Room);

        var coins = scene.Calls.Where(c => c.Call.Method == "NetworkSpawnCoins" && c.Call.SenderActor == 1).ToList();
        Assert.Equal([redSeat, greenSeat], coins.Select(c => c.Call.ViewId));
        // The requested 3 may also be drawn by chance, so only the range can be checked.
        Assert.All(coins, c => Assert.InRange((int)c.Call.Arguments[0], 0, 7));
    }

    /// <summary>
    /// The account pays for starting a game before it connects, and the same token and customer id
    /// serve both the room connection and the later reports.
    /// </summary>
    private async Task<Player> SignedInAsync()
    {
        var (customerId, token) = await server.NewAccountAsync();
        Assert.Equal("success", await server.PostAsync("api/deduct_hearts_on_start_game", token, ("customer_id", customerId)));
        return new Player(customerId, token, await server.ConnectAsync($"Ann#{customerId}#", token));
    }

    /// <summary>
    /// Returns only when the maker is in the room, so callers can let others join by the returned
    /// name at once. "Ref " leaves 16 random hex digits within the 20 characters.
    /// </summary>
    private static async Task<string> OpenAsync(SignalRRoomClient client, int maxPlayers = 2)
    {
        var name = $"Ref {Guid.NewGuid():N}"[..20];
        client.CreateRoom(name, new RoomOptions(maxPlayers));
        await Eventually.HoldsAsync(() => client.InRoom, "the room made", client);
        return name;
    }

    /// <summary>Everything the clients sent before has been relayed (or dropped) once a marker call each sends after has come back.</summary>
    private async Task RelayedAsync(RecordingScene scene, string marker, params SignalRRoomClient[] clients)
    {
        // Each client sends its own marker, because one client's marker says nothing about how far
        // another client's calls have got.
        foreach (var client in clients)
        {
            client.SendInRoomOrder(40, marker, []);
        }

        // The count covers the whole life of the scene, so a marker name serves once per scene:
        // reused with two clients, it would find the two old markers and return at once. That is
        // why the rounds number theirs. The failure text is passed as a function so that it
        // describes the state at the time it is asked for.
        await Eventually.HoldsAsync(() => scene.Calls.Count(c => c.Call.Method == marker) == clients.Length, () => NotRelayed(scene, marker, clients), clients);
    }

    /// <summary>
    /// What tells a call the room never relayed from one relayed but held back on its way: whose markers came, where each
    /// client stands in the room's order and on its connection, and what the rooms said last.
    /// </summary>
    private string NotRelayed(RecordingScene scene, string marker, SignalRRoomClient[] clients)
    {
        var came = scene.Calls.Where(c => c.Call.Method == marker).Select(c => c.Call.SenderActor);
        var clientStates = clients.Select(c =>
            $"{c.NickName} (actor {c.LocalActorNumber}) {(c.InRoom ? "in" : "out of")} the room, {(c.IsReconnecting ? "reconnecting" : c.IsConnected ? "connected" : "disconnected")}, "
            + $"applied up to message {c.LastSequence}, {c.HeldBackCount} held back for an earlier one");
        // Lines are filtered before the last ten are taken, so unrelated logging cannot push the
        // rooms' own messages out.
        var said = server.Log.Lines
            .Where(l => l.Contains(" Ludo.Server.Rooms.", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal))
            .TakeLast(10)
            .Select(l => l.Length > 300 ? l[..300] : l);
        return $"{marker}: it came back from actors [{string.Join(", ", came)}] only; {string.Join("; ", clientStates)}. The server's last words: {string.Join(" | ", said)}";
    }

    /// <summary>
    /// The three reports run at the same time, but WhenAll returns the answers in the order listed
    /// here: rewards, hearts, game won.
    /// </summary>
    private async Task<string[]> ReportAsync(Player player, int reward) => await Task.WhenAll(
        server.PostAsync("secondary/api/win_rewards", player.Token, ("customer_id", player.CustomerId), ("win_rewards", reward.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        server.PostAsync("secondary/api/send_hearts", player.Token, ("customer_id", player.CustomerId), ("hearts", "1")),
        server.PostAsync("secondary/api/game_won", player.Token, ("customer_id", player.CustomerId)));

    private sealed record Player(string CustomerId, string Token, SignalRRoomClient Room);
}
