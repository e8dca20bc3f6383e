/*
 * Checks who may call computer players into a room, how many come, when they leave, and that one
 * can play a match to its end. OpenRoomAsync gives a test its room and master. Asking goes through
 * SignalRRoomClient, or through RawRoomConnection where the hub's own count is wanted.
 * Eventually.HoldsAsync waits for changes in a room, while the match test has RunAsync step the
 * person's and the computer player's clients in turn. The server is shared by the class, so room
 * names carry a Guid.
 */
using Ludo.Engine.Time;
using System.Diagnostics;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.ComputerPlayers;

namespace Ludo.Realtime.Tests;

public sealed class ComputerPlayerTests(ComputerPlayerServer server) : IClassFixture<ComputerPlayerServer>
{
    [Fact]
    public async Task AddComputerPlayers_MasterOfAFourPlayerRoom_ThreeJoinWithoutACustomerId()
    {
        var (name, master) = await OpenRoomAsync("Ann", maxPlayers: 4);

        // True means that the request was sent; the players join later, which the next line waits
        // for.
        Assert.True(master.AddComputerPlayers());
        await Eventually.HoldsAsync(() => master.Players.Count == 4, "three computer players in the room", master);

        Assert.Equal("Ann", master.Players[0].NickName);
        // Sorted by name, because the three may join in any order.
        Assert.Equal(["Computer 1", "Computer 2", "Computer 3"], master.Players.Skip(1).Select(p => p.NickName).Order());
        Assert.All(master.Players.Skip(1), p => Assert.Null(NickNames.CustomerIdOf(p.NickName)));
        Assert.True(master.IsMasterClient);
        Assert.Equal(new RoomInfo(name, 4, 4, true, true), master.CurrentRoom);
    }

    [Fact]
    public async Task AddComputerPlayers_OutsideARoomOrNotTheMaster_IsNotSent()
    {
        var (name, _) = await OpenRoomAsync("Ann", maxPlayers: 4);
        var other = await server.ConnectAsync("Bob");

        // The client refuses twice for different reasons: first Bob is in no room, then he is in
        // one that Ann is master of.
        Assert.False(other.AddComputerPlayers());
        other.JoinRoom(name);
        await Eventually.HoldsAsync(() => other.InRoom, "the second player in the room", other);
        Assert.False(other.AddComputerPlayers());
    }

    /// <summary>
    /// These texts pick the case in the test's switch and also begin the room's name.
    /// </summary>
    public static TheoryData<string> RefusedAsks => ["not the master", "closed", "full", "outside a room", "a computer player"];

    /// <summary>Straight to the hub, past the room client's own check, as a modified client would ask.</summary>
    [Theory]
    [MemberData(nameof(RefusedAsks))]
    public async Task AddComputerPlayers_AskTheRoomRefuses_SendsNone(string situation)
    {
        // Cut to 24 characters: "not the master" and its space leave 9 digits of the Guid, "a
        // computer player" leaves 6.
        var name = $"{situation} {Guid.NewGuid():N}"[..24];
        // The computer player signs in with the server's key for them, the others with the session
        // token of a new account.
        await using var asker = await RawRoomConnection.ConnectAsync(server.Address, situation == "a computer player" ? server.ComputerPlayerKey : (await server.NewAccountAsync()).Token);
        // "outside a room" has no case: the asker is connected and does nothing more.
        switch (situation)
        {
            case "not the master":
                await OpenRoomAsync("Ann", maxPlayers: 4, name);
                Assert.True(await asker.JoinRoomAsync(name, "Bob"));
                break;
            case "closed":
                Assert.True(await asker.CreateRoomAsync(name, 4, "Bob"));
                await asker.CloseRoomAsync();
                break;
            case "full":
                Assert.True(await asker.CreateRoomAsync(name, 2, "Bob"));
                var second = await server.ConnectAsync("Cid");
                second.JoinRoom(name);
                await Eventually.HoldsAsync(() => second.InRoom, "the room full", second);
                break;
            case "a computer player":
                Assert.True(await asker.CreateRoomAsync(name, 4, "Computer 5"));
                break;
        }

        // The hub answers with the number of players it sends, and a refusal is 0.
        Assert.Equal(0, await asker.AskForComputerPlayersAsync());
    }

    [Fact]
    public async Task AddComputerPlayers_AskedAgainWhileTheFirstAreOnTheirWay_SendsNoMoreThanThePlacesTake()
    {
        var name = $"Twice {Guid.NewGuid():N}"[..20];
        await using var asker = await RawRoomConnection.ConnectAsync(server.Address, (await server.NewAccountAsync()).Token);
        Assert.True(await asker.CreateRoomAsync(name, 4, "Ann"));

        // The second request does not wait for the first players to arrive, so the places promised
        // to them have to be counted as taken.
        var first = await asker.AskForComputerPlayersAsync();
        var second = await asker.AskForComputerPlayersAsync();

        // Four places less Ann's own leave three. The sum is compared, so the split between the
        // two answers is left open.
        Assert.Equal(3, first + second);
    }

    [Fact]
    public async Task AddComputerPlayers_OneAccountMasterOfTwoRooms_GetsThreeAtOnceOverBoth()
    {
        var (_, token) = await server.NewAccountAsync();
        // Two connections of one account, as one connection is not in two rooms here.
        await using var near = await RawRoomConnection.ConnectAsync(server.Address, token);
        await using var far = await RawRoomConnection.ConnectAsync(server.Address, token);
        Assert.True(await near.CreateRoomAsync($"Near {Guid.NewGuid():N}"[..20], 4, "Ann"));
        Assert.True(await far.CreateRoomAsync($"Far {Guid.NewGuid():N}"[..20], 4, "Ann"));

        Assert.Equal(3, await near.AskForComputerPlayersAsync());
        // This room has three free places as well, but the three sent to the other one use up what
        // the account may have.
        Assert.Equal(0, await far.AskForComputerPlayersAsync());
    }

    [Fact]
    public async Task ComputerPlayers_ThePersonLeavesTheWaitingRoom_TheyLeaveToo()
    {
        var (name, person) = await OpenRoomAsync("Ann", maxPlayers: 4);

        // A computer player of another node, say: it counts as one of theirs, and stays to see them go.
        var watcher = await server.ConnectAsComputerPlayerAsync("Computer 9");
        watcher.JoinRoom(name);
        await Eventually.HoldsAsync(() => person.Players.Count == 2, "the watcher in the room", person, watcher);
        // Ann and the watcher hold two of the four places, so two computer players come.
        Assert.True(person.AddComputerPlayers());
        await Eventually.HoldsAsync(() => watcher.Players.Count == 4, "two computer players in the room", person, watcher);

        person.LeaveRoom();

        // The one left is the watcher itself, which the test steers and which therefore does not
        // go by its own decision.
        await Eventually.HoldsAsync(() => watcher.Players.Count == 1, "every computer player gone but the watcher", person, watcher);
    }

    [Fact]
    public async Task ComputerPlayers_TheyWouldBeMasterOfTheWaitingRoom_LeaveUntilAPersonIs()
    {
        var (name, ann) = await OpenRoomAsync("Ann", maxPlayers: 4);
        var bob = await server.ConnectAsync("Bob");
        bob.JoinRoom(name);
        await Eventually.HoldsAsync(() => ann.Players.Count == 2, "the second player in the room", ann, bob);
        Assert.True(ann.AddComputerPlayers());
        await Eventually.HoldsAsync(() => ann.Players.Count == 4, "two computer players in the room", ann, bob);

        // A place freed by a person goes to a newcomer, whose actor number comes after the computer players'.
        bob.LeaveRoom();
        var cid = await server.ConnectAsync("Cid");
        // The room is full until Bob has gone, so the newcomer has to wait for that before
        // joining.
        await Eventually.HoldsAsync(() => ann.Players.Count == 3, "the second player gone", ann, bob);
        cid.JoinRoom(name);
        await Eventually.HoldsAsync(() => cid.InRoom, "the newcomer in the room", cid);
        // Next in line after Ann are the two computer players, who go rather than be master, which
        // makes Cid master.
        ann.LeaveRoom();

        await Eventually.HoldsAsync(() => cid.IsMasterClient && cid.Players.Count == 1, "the newcomer master and alone", ann, cid);
    }

    [Fact]
    public async Task ComputerPlayerClient_MatchSceneLoaded_PlaysItsTurnsAndLeavesSoonAfterTheWin()
    {
        var (name, person) = await OpenRoomAsync("Ann", maxPlayers: 2);
        var clock = new ScaledClock(new RealClock(), ComputerPlayerServer.Speed);
        // Made here rather than asked from the server, so that the test can step it and look into
        // its scene.
        var computer = new ComputerPlayerClient(await server.ConnectAsComputerPlayerAsync(ComputerPlayerNames.Of(1)), clock, seed: 7);
        computer.Room.JoinRoom(name);
        await Eventually.HoldsAsync(() => person.Players.Count == 2 && computer.Room.Players.Count == 2, "both in the room", person, computer.Room);

        // What the room's scene loading does on every client: here the person's client builds its scene by hand.
        var human = new ServerMatchClient(person, clock, seed: 11);
        // Set up before the first step, so that rolls from the start of the match are counted.
        var calls = new RemoteCallTally(person, human.Sequences);
        computer.LoadScene(SceneList.MatchIndex);
        // False means that the match deadline passed with the computer player still in its room.
        var finished = await RunAsync(human, computer, () => computer.IsDone);

        Assert.True(finished, $"the computer player still in its room: {human.Board()}");

        // The computer player may see the winning walk end, and leave, a few frames before the person's client does.
        Assert.True(await RunAsync(human, computer, () => human.Home.Winner is not null), $"no winner on the person's client: {human.Board()}");
        var computerScene = computer.Scene!;
        var computerHome = computerScene.FindComponent<HomeManager>()!;
        // Each client works out the match in its own scene, so both have to name the same winner;
        // the message shows both boards if they differ.
        Assert.True(human.Home.Winner == computerHome.Winner,
            $"the person's client saw {human.Home.Winner} win ({human.Board()}), the computer player {computerHome.Winner} " +
            $"(home {string.Join(" ", LudoColors.All.Select(c => $"{c}:{computerHome.HomeCount(c)}"))}, turn {computerScene.RequireService<GameManager>().currentlyPlaying})");
        // Counted as the person's client received them, by the computer player's actor number:
        // without this, a match in which it sat still would pass.
        Assert.True(calls.Count(computer.Room.LocalActorNumber, nameof(PlayerDiceController.NetworkRollDice)) > 0, "the computer player never rolled");
        Assert.Contains("won", computer.DoneBecause, StringComparison.Ordinal);
        Assert.Empty(computerScene.Errors);
    }

    public static TheoryData<string[], string?> BoundAddresses => new()
    {
        { ["http://127.0.0.1:5100"], "http://127.0.0.1:5100/" },
        { ["http://0.0.0.0:5100"], "http://127.0.0.1:5100/" },
        { ["http://[::]:5100"], "http://127.0.0.1:5100/" },
        { ["http://+:5100"], "http://127.0.0.1:5100/" },
        { ["http://localhost:5100"], "http://127.0.0.1:5100/" },
        { ["https://0.0.0.0:5101", "http://[::]:5100"], "http://127.0.0.1:5100/" },
        { ["https://localhost:5101"], "https://127.0.0.1:5101/" },
        { ["http://unix:/tmp/ludo.sock"], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(BoundAddresses))]
    public void OwnServerAddress_BoundAddresses_ThePlainHttpOneOnLoopback(string[] bound, string? expected) =>
        Assert.Equal(expected, OwnServerAddress.Pick(bound)?.ToString());

    private async Task<(string Name, SignalRRoomClient Master)> OpenRoomAsync(string nickName, int maxPlayers, string? name = null)
    {
        // "Bots " and 15 digits of the Guid, unless the caller needs to know the name beforehand.
        name ??= $"Bots {Guid.NewGuid():N}"[..20];
        var master = await server.ConnectAsync(nickName);
        master.CreateRoom(name, new RoomOptions(maxPlayers));
        await Eventually.HoldsAsync(() => master.InRoom, "the room made", master);
        return (name, master);
    }

    /// <summary>Steps both clients, as their main loops would, until the condition holds or the match deadline passes.</summary>
    private static Task<bool> RunAsync(ServerMatchClient human, ComputerPlayerClient computer, Func<bool> done) => Task.Run(() =>
    {
        // Real time, not the scaled clock's, so a match that hangs ends at the same deadline at
        // any speed.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > MatchRun.Deadline)
            {
                return false;
            }

            // The single | is needed: with || a step by the person's client would skip the
            // computer player's. The thread yields only when neither was due.
            if (!(human.StepIfDue() | computer.StepIfDue()))
            {
                Thread.Yield();
            }
        }

        return true;
    });
}
