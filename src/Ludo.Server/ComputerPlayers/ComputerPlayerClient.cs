using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Bots;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Server.ComputerPlayers;

/// <summary>
/// One computer player as a client of its room, run headless like any other client: when the room's master client
/// loads the match, it builds its own match scene with a <see cref="ComputerPlayer"/> on its seat. It is stepped on
/// one thread only, and says when it is done with its room (<see cref="DoneBecause"/>); closing its room client is
/// its owner's.
/// </summary>
public sealed class ComputerPlayerClient
{
    /// <summary>How long, on its clock, it stays after the win, so that the match's last calls reach everyone before it goes.</summary>
    public const double StayAfterWin = 5;

    private readonly IClock _clock;
    private readonly int _seed;
    private HomeManager? _home;
    private double _wonAt = double.NaN;
    private string? _doneBecause;

    public ComputerPlayerClient(SignalRRoomClient room, IClock clock, int seed)
    {
        Room = room;
        _clock = clock;
        _seed = seed;
        room.AutomaticallySyncScene = true;
        room.LevelLoadRequested += LoadScene;
        room.JoinedRoom += LookAround;
        room.PlayerLeft += _ => LookAround();
        room.MasterClientSwitched += _ => LookAround();
        room.JoinRoomFailed += reason => Done($"its join was refused: {reason}");
        room.LeftRoom += () => Done("it is out of its room");
        room.ConnectionStateChanged += () =>
        {
            if (!Room.IsConnected && !Room.IsReconnecting)
            {
                Done("its connection ended");
            }
        };
    }

    public SignalRRoomClient Room { get; }

    /// <summary>Its match scene, once the room has loaded the match.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why it is done with its room, or null while it plays or waits for the match.</summary>
    public string? DoneBecause => _doneBecause ?? (_clock.Now - _wonAt >= StayAfterWin ? "its match was won" : null);

    public bool IsDone => DoneBecause is not null;

    /// <summary>What the room's scene loading asks of it: the match scene is built once; the menu scene it has none of.</summary>
    public void LoadScene(int sceneIndex)
    {
        if (sceneIndex != SceneList.MatchIndex || Scene is not null)
        {
            return;
        }

        var scene = new Scene(MatchScene.Name, _clock, new RandomSource(_seed), SceneLoggers.None);
        scene.AddSource(Room);
        MatchScene.Build(scene, Room);
        // It plays against people, who should be able to follow its turns.
        scene.CreateObject(nameof(ComputerPlayer)).AddComponent<ComputerPlayer>().PaceForWatching();
        _home = scene.FindComponent<HomeManager>();
        Scene = scene;
    }

    /// <summary>Applies what the room said and runs a frame of its match when one is due; returns whether it did anything.</summary>
    public bool StepIfDue()
    {
        if (Scene is not { } scene)
        {
            if (!Room.HasArrivals)
            {
                return false;
            }

            Room.Pump();
            return true;
        }

        if (scene.NextDueTime > _clock.Now && !Room.HasArrivals)
        {
            return false;
        }

        scene.Step();
        if (double.IsNaN(_wonAt) && _home?.Winner is not null)
        {
            _wonAt = _clock.Now;
        }

        return true;
    }

    /// <summary>
    /// A computer player keeps people company and nothing else: it goes once only computer players are left, and it
    /// never stays the master client of a waiting room, where the master starts the match, so that a person gets it.
    /// </summary>
    private void LookAround()
    {
        if (!Room.InRoom)
        {
            return;
        }

        if (Room.Players.All(p => ComputerPlayerNames.IsComputerPlayer(p.NickName)))
        {
            Done("only computer players are left in the room");
        }
        else if (Scene is null && Room.IsMasterClient)
        {
            Done("it became the master client of the waiting room");
        }
    }

    private void Done(string reason) => _doneBecause ??= reason;
}
