using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Scenes;
using Ludo.Game.Simulation;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Game.Tests.Fixtures;

/// <summary>
/// A room of match clients in one process on one virtual clock: each actor has its own scene, its own
/// scripted die and, if asked, its own log. Tests roll and touch through the same seats and pieces a
/// player uses, and put pieces in place where playing there would be slow.
/// </summary>
public sealed class MatchTable
{
    private readonly ScriptedRandom[] _dice;
    private readonly Queue<int> _roomFaces = new();
    private readonly RandomSource _roomSeeds = new(104729);
    private readonly LogBook?[] _logs;

    private MatchTable(int players, double latency, IReadOnlySet<int> computers, bool captureLogs, Func<int, string>? nickNames)
    {
        Players = players;
        Clock = new VirtualClock();
        Loop = new VirtualTimeLoop(Clock);
        _dice = [.. Enumerable.Range(1, players).Select(actor => new ScriptedRandom(actor * 7919))];
        _logs = [.. Enumerable.Range(1, players).Select(_ => captureLogs ? new LogBook() : null)];
        var network = latency > 0 ? new LatencyModel(latency, latency / 4, 17) : LatencyModel.None;
        Match = new LocalMatch(Clock, players, 1, network,
            actor => new SceneLoggers(_logs[actor - 1] ?? (ILoggerFactory)NullLoggerFactory.Instance),
            computers,
            actor => new RandomSource(_dice[actor - 1]),
            () => new ScriptedDice(MatchDice.From(_roomSeeds), _roomFaces));
        for (var actor = 1; actor <= players; actor++)
        {
            var client = Match.Clients[actor - 1];
            if (nickNames is not null)
            {
                client.Room.NickName = nickNames(actor);
            }

            Loop.Add(client);
        }
    }

    public int Players { get; }

    public VirtualClock Clock { get; }

    public VirtualTimeLoop Loop { get; }

    public LocalMatch Match { get; }

    /// <summary>Opens the room, lets every client join, starts the match and waits until every seat is in its place everywhere.</summary>
    /// <param name="arrange">Runs on the built scenes before their first frame.</param>
    public static MatchTable Start(int players, double latency = 0, IReadOnlySet<int>? computers = null, bool captureLogs = false,
        Func<int, string>? nickNames = null, Action<MatchTable>? arrange = null)
    {
        var table = new MatchTable(players, latency, computers ?? new HashSet<int>(), captureLogs, nickNames);
        table.Match.Connect();
        table.RunUntil(() => table.Match.AllJoined, 10, "every client to join the room");
        table.Match.StartMatch();
        arrange?.Invoke(table);
        table.RunUntil(table.Seated, 10, "every client to hold every seat");
        return table;
    }

    public MatchClient Client(int actor) => Match.Clients[actor - 1];

    public Scene SceneOf(int actor) => Client(actor).Scene!;

    public GameManager Game(int actor) => Client(actor).Game;

    public LogBook Logs(int actor) => _logs[actor - 1] ?? throw new InvalidOperationException("Logs were not captured.");

    public IEnumerable<int> Actors => Enumerable.Range(1, Players);

    public string ColorOf(int actor) => LudoColors.OfActor(Players, actor)!;

    public int ActorOf(string color) => Actors.Single(a => LudoColors.OfActor(Players, a) == color);

    /// <summary>The seat of this client's own player.</summary>
    public PlayerDiceController OwnSeat(int actor) => Game(actor).LocalSeat!;

    /// <summary>The copy, held by <paramref name="onActor"/>'s client, of the seat that <paramref name="owner"/> owns.</summary>
    public PlayerDiceController SeatOf(int owner, int onActor) =>
        SceneOf(onActor).FindComponents<PlayerDiceController>().Single(s => s.View.OwnerActor == owner);

    public PlayerPiece Piece(int onActor, string color, int number) =>
        Client(onActor).Pieces.Single(p => p.GameObject.Name == $"{color}Piece{number}");

    public IEnumerable<PlayerPiece> EveryCopy(string color, int number) => Actors.Select(a => Piece(a, color, number));

    public bool Everywhere(Func<GameManager, bool> condition) => Actors.All(a => condition(Game(a)));

    public bool EveryCopyOf(string color, int number, Func<PlayerPiece, bool> condition) => EveryCopy(color, number).All(condition);

    public PathScript Paths(int actor) => SceneOf(actor).FindComponent<PathScript>()!;

    /// <summary>Where a piece of the colour at this position stands on the client's board.</summary>
    public Vector3 SquareOf(int actor, string color, int position) => Paths(actor).SquareOfPosition(color, position)!.Transform.Position;

    // Steps.

    public void RunFor(double seconds) => Loop.RunFor(seconds);

    public void RunUntil(Func<bool> condition, double within, string expected)
    {
        var done = Loop.RunUntil(condition, Clock.Now + within);
        Assert.True(done, $"Expected {expected} within {within} s (clock at {Clock.Now:0.00} s).");
    }

    /// <summary>
    /// Runs a few frames, then until nothing is in flight between the clients, no piece moves on any of them and no roller holds
    /// back the pass of a roll that moves nothing.
    /// </summary>
    public void Settle(double within = 30)
    {
        RunFor(0.1);
        RunUntil(() => Match.Service.MessagesInFlight == 0 && Actors.All(a => !Game(a).PiecesInMotion && Game(a).LocalSeat?.IsPassPending != true), within,
            "the clients to settle");
        AssertNoFailures();
    }

    public void Run(int actor, Action action) => SceneOf(actor).Run(action);

    // Player actions.

    /// <summary>
    /// The actor's player touches their own seat, and the die comes up with <paramref name="value"/> (1 to 6); a roll the seat
    /// asked for is waited for, as a player sees the die before touching a piece.
    /// </summary>
    public void Roll(int actor, int value)
    {
        QueueRoll(actor, value);
        var seat = OwnSeat(actor);
        Run(actor, seat.OnTouch);
        RunUntil(() => !seat.IsAwaitingRoll, 5, $"the roll of actor {actor} to come back from the room");
    }

    /// <summary>The actor's next roll, however it is made, comes up with <paramref name="value"/>: the room draws it.</summary>
    public void QueueRoll(int actor, int value) => _roomFaces.Enqueue(value - 1);

    /// <summary>The actor's player touches piece <paramref name="number"/> of their own colour.</summary>
    public void Touch(int actor, int number)
    {
        var piece = Piece(actor, ColorOf(actor), number);
        Run(actor, piece.OnTouch);
    }

    /// <summary>A touch on the actor's screen at an object's place, hit-tested like a real one.</summary>
    public bool TouchAt(int actor, GameObject target)
    {
        var at = target.Transform.Position;
        return SceneOf(actor).TouchAt(new Vector2(at.X, at.Y));
    }

    /// <summary>Rolls ones (all pieces in the yard, so nothing can move) until the colour has the turn.</summary>
    public void PassTurnTo(string color)
    {
        for (var i = 0; i < 4 && Game(1).currentlyPlaying != color; i++)
        {
            Roll(ActorOf(Game(1).currentlyPlaying), 1);
            Settle();
        }

        Assert.True(Everywhere(g => g.currentlyPlaying == color), $"Expected {color} to have the turn.");
    }

    // Arrangements.

    /// <summary>Puts a piece at a position on every client, open on the board (or closed in its yard for 0), as if it had walked there.</summary>
    public void Place(string color, int number, int position, bool vulnerable = true)
    {
        foreach (var actor in Actors)
        {
            var piece = Piece(actor, color, number);
            Run(actor, () =>
            {
                piece.isOpen = position > 0;
                piece.currentPosition = piece.numberOfStepsTaken = position;
                piece.isVulnerable = vulnerable && position > 0;
                piece.Transform.Position = position > 0 ? SquareOf(actor, color, position) : piece.pieceHome!.Position;
            });
        }
    }

    /// <summary>Sends the coin call through the sender's own seat, as its coin timer does.</summary>
    public void SpawnCoin(int sender, int coinPoint) =>
        Run(sender, () => OwnSeat(sender).View.RPCInRoomOrder(nameof(PlayerDiceController.NetworkSpawnCoins), coinPoint));

    public int CoinsOnBoard(int actor) => SceneOf(actor).FindComponents<CoinScript>().Count(c => !c.GameObject.IsDestroying);

    // Board arithmetic.

    /// <summary>The position number at which a piece of the colour stands on this square of the ring.</summary>
    public static int PositionOnRing(string color, int ringIndex)
    {
        var entry = ((ringIndex - BoardLayout.StartIndex(color)) % BoardLayout.RingLength + BoardLayout.RingLength) % BoardLayout.RingLength;
        Assert.True(entry <= 50, $"Ring square {ringIndex} is past the end of {color}'s main path.");
        return entry + 1;
    }

    /// <summary>The coin spawn point on the square of a colour's position.</summary>
    public static int CoinPointAt(string color, int position) =>
        Array.IndexOf(BoardLayout.CoinRingIndices, BoardLayout.RingIndexOf(color, position - 1));

    // Checks.

    public void AssertClientsAgree()
    {
        var reference = MatchSnapshot.Of(Client(1));
        foreach (var actor in Actors.Skip(1))
        {
            Assert.Null(reference.DifferenceFrom(MatchSnapshot.Of(Client(actor))));
        }
    }

    public void AssertNoFailures()
    {
        foreach (var actor in Actors)
        {
            var errors = SceneOf(actor).Errors;
            Assert.True(errors.Count == 0, $"Client {actor}: {(errors.Count > 0 ? errors[0].Error : null)}");
        }
    }

    private bool Seated() =>
        Match.Service.MessagesInFlight == 0
        && Actors.All(a => SceneOf(a).FindComponents<PlayerDiceController>() is { } seats && seats.Count == Players && seats.All(s => s.IsStarted));
}
