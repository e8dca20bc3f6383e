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

namespace Ludo.Realtime.Tests.Support;

/// <summary>One client of a match over the real server: its room connection, its own match scene and a computer player on its seat.</summary>
public sealed class ServerMatchClient
{
    private readonly List<PlayerPiece> _pieces;

    public ServerMatchClient(SignalRRoomClient room, IClock clock, int seed)
    {
        Room = room;
        Scene = new Scene(MatchScene.Name, clock, new RandomSource(seed), SceneLoggers.None);
        Scene.AddSource(room);
        MatchScene.Build(Scene, room);
        Scene.CreateObject("ComputerPlayer").AddComponent<ComputerPlayer>();
        Sequences = new AppliedSequences(room, Scene.RequireService<NetworkedScene>());
        Game = Scene.RequireService<GameManager>();
        Home = Scene.FindComponent<HomeManager>()!;
        _pieces = Scene.FindComponents<PlayerPiece>();
    }

    public SignalRRoomClient Room { get; }

    public Scene Scene { get; }

    public GameManager Game { get; }

    public HomeManager Home { get; }

    /// <summary>The room sequence numbers of the messages this client has applied that it could see (see <see cref="AppliedSequences"/>).</summary>
    public AppliedSequences Sequences { get; }

    /// <summary>Steps the scene when it has work due, or when the room has news for it.</summary>
    public bool StepIfDue()
    {
        if (Scene.NextDueTime > Scene.Clock.Now && !Room.HasArrivals)
        {
            return false;
        }

        Scene.Step();
        return true;
    }

    /// <summary>What every client must agree on: each piece's position number, openness and place, and the turn.</summary>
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
}
