using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Simulation;

/// <summary>
/// A room of clients inside one process on one clock, as offline practice, the simulations and the tests use it:
/// the first client makes the room, the others join in order, and each then plays in a match scene of its own.
/// </summary>
public sealed class LocalMatch
{
    public const string RoomName = "Practice";

    private readonly List<MatchClient> _clients = [];

    /// <param name="computerActors">Actor numbers whose seats a computer player drives.</param>
    /// <param name="randomForActor">The random source of each actor's scene (coin points, seat places); seeded from <paramref name="seed"/> when null.</param>
    /// <param name="roomDice">Makes the room's die of each match; seeded from <paramref name="seed"/> when null.</param>
    public LocalMatch(IClock clock, int players, int seed, LatencyModel latency, Func<int, SceneLoggers> loggersForActor, IReadOnlySet<int> computerActors,
        Func<int, RandomSource>? randomForActor = null, Func<IMatchDice>? roomDice = null)
    {
        if (players is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(players), players, "A match has one to four players.");
        }

        Players = players;
        var seeds = new RandomSource(ActorSeed(seed, 0));
        Service = new InProcessRoomService(clock, latency, roomDice ?? (() => MatchDice.From(seeds)));
        for (var actor = 1; actor <= players; actor++)
        {
            var room = Service.Connect(NickNameOf(actor, computerActors.Contains(actor)));
            _clients.Add(new MatchClient(room, clock, loggersForActor(actor), ActorSeed(seed, actor), computerActors.Contains(actor), randomForActor?.Invoke(actor)));
        }
    }

    public int Players { get; }

    public InProcessRoomService Service { get; }

    public IReadOnlyList<MatchClient> Clients => _clients;

    /// <summary>Nobody watches the match (a simulation): every client's scene is headless and skips what is only drawn or played.</summary>
    public bool Headless { get; init; }

    public bool AllJoined => _clients.All(c => c.Room.InRoom && c.Room.Players.Count == Players);

    /// <summary>Sends the room requests; the joins complete as the clients' messages arrive.</summary>
    public void Connect()
    {
        _clients[0].Room.CreateRoom(RoomName, new RoomOptions(Players <= 2 ? 2 : 4));
        foreach (var client in _clients.Skip(1))
        {
            client.Room.JoinRoom(RoomName);
        }
    }

    public void StartMatch()
    {
        foreach (var client in _clients)
        {
            client.StartMatch(Headless);
        }
    }

    /// <summary>
    /// Each actor's scene seed. A fixed mix rather than <see cref="HashCode"/>, which differs from one process
    /// to the next, so that a seed names the same match in every run.
    /// </summary>
    public static int ActorSeed(int seed, int actor) => unchecked((seed * 1_000_003) + actor);

    /// <summary>Nick names in the stored form: display name, customer id and picture address joined by "#".</summary>
    public static string NickNameOf(int actor, bool isComputer) =>
        isComputer ? $"Computer {actor}#BOT{actor:D5}#" : $"You#LOCAL{actor:D3}#";
}
