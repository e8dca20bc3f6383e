using System.Globalization;
using System.Text;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Cluster.Tests.Support;

/// <summary>
/// A signed-in player of the cluster: its room connection, which tries the nodes in turn starting at its own, and, once its
/// room is full, the game's match scene with a computer player on its seat and a record of what the room fed it.
/// </summary>
public sealed class ClusterPlayer : IAsyncDisposable
{
    private List<PlayerPiece> _pieces = [];
    private Scene? _scene;

    private ClusterPlayer(Account account, int firstNode, SignalRRoomClient room)
    {
        Account = account;
        FirstNode = firstNode;
        Room = room;
    }

    public Account Account { get; }

    /// <summary>The node (1 to 3) it connected to first.</summary>
    public int FirstNode { get; }

    public SignalRRoomClient Room { get; }

    public Scene Scene => _scene ?? throw new InvalidOperationException("The match has not begun.");

    public GameManager Game => Scene.RequireService<GameManager>();

    public HomeManager Home => Scene.FindComponent<HomeManager>()!;

    public RoomMessageRecord Record { get; private set; } = null!;

    public static async Task<ClusterPlayer> ConnectAsync(Account account, IReadOnlyList<Uri> nodes, int firstNode)
    {
        // The list starts at the player's own node; when a connection fails or drops, the client goes on to the next in turn.
        var order = nodes.Skip(firstNode - 1).Concat(nodes.Take(firstNode - 1)).ToList();
        var token = account.Token;
        var room = new SignalRRoomClient(order, account.NickName, () => token);
        await room.ConnectAsync();
        return new ClusterPlayer(account, firstNode, room);
    }

    /// <summary>Builds the match scene on the given clock, as the game does once the room is full.</summary>
    public void BeginMatch(IClock clock, int seed)
    {
        _scene = new Scene(MatchScene.Name, clock, new RandomSource(seed), SceneLoggers.None);
        _scene.AddSource(Room);
        MatchScene.Build(_scene, Room);
        _scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
        Record = new RoomMessageRecord(Room, _scene.RequireService<NetworkedScene>());
        _pieces = _scene.FindComponents<PlayerPiece>();
    }

    /// <summary>Steps the scene when it has work due or the room has news for it; before the match, only pumps the room.</summary>
    public bool StepIfDue()
    {
        if (_scene is null)
        {
            Room.Pump();
            return false;
        }

        if (_scene.NextDueTime > _scene.Clock.Now && !Room.HasArrivals)
        {
            return false;
        }

        _scene.Step();
        return true;
    }

    /// <summary>What every client must agree on: each piece's position number, openness and place, the turn and the winner.</summary>
    public string Board()
    {
        var board = new StringBuilder();
        foreach (var piece in _pieces)
        {
            var at = piece.Transform.Position;
            board.Append(CultureInfo.InvariantCulture, $"{piece.GameObject.Name}:{piece.currentPosition}:{(piece.isOpen ? 'o' : 'c')}:{at.X:0.##},{at.Y:0.##} ");
        }

        return board.Append(CultureInfo.InvariantCulture, $"turn={Game.currentlyPlaying} winner={Home.Winner}").ToString();
    }

    public ValueTask DisposeAsync() => Room.DisposeAsync();
}
