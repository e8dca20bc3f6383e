using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room's own copy of its match: the game's match scene, fed with what the room relays in the room's order, as a client
/// that is no player applies it. Its turn controller, pieces and home area are therefore what every client computes, so the
/// room can refuse the calls no client of the match would make (a roll out of turn, a move of another's piece or by other
/// steps than the roll) and vouch for a winner only when its fourth piece really came home. It runs on a virtual clock:
/// clients apply the room's messages only between walks, and captures go by the room's clock, so each message is applied
/// once the walks before it are over.
/// </summary>
public sealed class MatchReferee
{
    private const string Roll = nameof(PlayerDiceController.NetworkRollDice);
    private const string SwitchTurn = nameof(PlayerDiceController.NetworkSwitchTurn);
    private const string Move = nameof(PlayerPiece.MoveSteps);

    /// <summary>Bounds one catching-up of the virtual clock, so that a fault in the scene can never hold the room's grain.</summary>
    private const int MaxStepsAtOnce = 20_000;

    private readonly IReadOnlyList<WirePlayer> _players;
    private readonly IReadOnlyList<WireObject> _objects;
    private readonly double _startedAt;
    private readonly VirtualClock _clock = new();
    private readonly RefereeRoomClient _room;
    private readonly Scene _scene;
    private readonly NetworkedScene _network;
    private readonly GameManager _game;
    private readonly HomeManager _home;

    /// <summary>What the referee was fed while the match's players may still change (before the first roll), to be fed again to a new table.</summary>
    private List<(RoomMessage Message, double RoomTime)>? _fed = [];

    /// <param name="players">The room's players when the match starts, its table; held ones included.</param>
    /// <param name="awayActors">Those of them whose connection is held for a reconnect.</param>
    /// <param name="objects">The room's networked objects then: the seats made so far.</param>
    /// <param name="roomTime">The room's clock, in seconds, when the match starts.</param>
    public MatchReferee(IReadOnlyList<WirePlayer> players, IReadOnlyCollection<int> awayActors, IReadOnlyList<WireObject> objects, double roomTime)
    {
        _players = players;
        _objects = objects;
        _startedAt = roomTime;
        _clock.AdvanceTo(Math.Max(0, roomTime));
        _room = new RefereeRoomClient(players, awayActors, objects);
        _scene = new Scene(MatchScene.Name, _clock, new RandomSource(0), SceneLoggers.None);
        MatchScene.Build(_scene, _room);
        _network = _scene.RequireService<NetworkedScene>();
        _game = _scene.RequireService<GameManager>();
        _home = _scene.FindComponent<HomeManager>() ?? throw new InvalidOperationException("The match scene has no home area.");
        Settle();
    }

    /// <summary>The colour whose fourth piece came home first, once it has; never while a component of the copy has failed.</summary>
    public string? Winner => _scene.Errors.Count == 0 ? _home.Winner : null;

    /// <summary>What the winner's report may ask: the win bonus of the match's table (700 or 1200) and the board coins the winner collected.</summary>
    public int WinReward => Winner is { } winner ? _game.bonusPoints + _game.GetCollectedCoinsValue(winner) : 0;

    /// <summary>Whether the table may still change: no die has been rolled in the match yet.</summary>
    public bool CanRetable => _fed is not null;

    /// <summary>The actor numbers of the table the match started with.</summary>
    public IEnumerable<int> TableActors => _players.Select(p => p.ActorNumber);

    /// <summary>The colour the actor plays in this match; null for an actor with none.</summary>
    public string? ColorOf(int actorNumber) => _game.ColorOfActor(actorNumber);

    /// <summary>The same match with another table (a player came in while the seats were being made): everything fed so far is fed again.</summary>
    public MatchReferee Retabled(IReadOnlyList<WirePlayer> players, IReadOnlyCollection<int> awayActors)
    {
        var retabled = new MatchReferee(players, awayActors, _objects, _startedAt);
        foreach (var (message, roomTime) in _fed ?? [])
        {
            retabled.Apply(message, roomTime);
        }

        return retabled;
    }

    /// <summary>
    /// Why the room must not relay this call, or null when it may. A roll only from the seat whose colour has the turn and
    /// once per turn; a move only of the sender's own colour's piece, in that colour's turn, by the steps the room rolled;
    /// the word that a roll moves nothing only from the roller after its roll. Captures and returns to the yard are every
    /// client's own doing, so no call makes them. Anything else is the room's usual business.
    /// </summary>
    public string? Refusal(int senderActor, int viewId, string method, WireArgument[] arguments, bool inRoomOrder) => method switch
    {
        Roll => RollRefusal(viewId),
        SwitchTurn => SwitchTurnRefusal(viewId, inRoomOrder),
        Move => MoveRefusal(senderActor, viewId, arguments, inRoomOrder),
        nameof(PlayerPiece.BackToHome) or nameof(PlayerPiece.PlaceInHome) => "a capture or return, which every client makes itself",
        _ => null,
    };

    /// <summary>Applies one message the room handed out, in the room's order, at the room's time (in seconds) it was handed out.</summary>
    public void Apply(RoomMessage message, double roomTime)
    {
        _fed?.Add((message, roomTime));
        AdvanceTo(message.Call?.RoomTime ?? roomTime);
        _scene.Run(() => _room.Apply(message));
        Settle();
        if (message.Call?.Method == Roll)
        {
            _fed = null;
        }
    }

    private string? RollRefusal(int viewId)
    {
        if (SeatOf(viewId) is not { } seat)
        {
            return "a roll on no seat of the match";
        }

        if (seat.OwnerColor is not { } color || color != _game.currentlyPlaying)
        {
            return $"a roll of {seat.OwnerColor ?? "no colour"} in {_game.currentlyPlaying}'s turn";
        }

        return _game.RolledThisTurn ? "a second roll in one turn" : null;
    }

    private string? SwitchTurnRefusal(int viewId, bool inRoomOrder)
    {
        if (!inRoomOrder)
        {
            return "a pass of the turn sent outside the room's order";
        }

        if (SeatOf(viewId) is not { } seat)
        {
            return "a pass of the turn on no seat of the match";
        }

        if (seat.OwnerColor is not { } color || color != _game.currentlyPlaying)
        {
            return $"a pass of the turn by {seat.OwnerColor ?? "no colour"} in {_game.currentlyPlaying}'s turn";
        }

        return _game.RolledThisTurn ? null : "a pass of the turn before its roll";
    }

    private string? MoveRefusal(int senderActor, int viewId, WireArgument[] arguments, bool inRoomOrder)
    {
        if (!inRoomOrder)
        {
            return "a move sent outside the room's order";
        }

        if (_network.ViewById(viewId)?.GameObject.GetComponent<PlayerPiece>() is not { } piece)
        {
            return "a move of no piece";
        }

        if (arguments is not [{ Text: { } color }, { Number: { } steps }, ..])
        {
            return "a move without a colour and steps";
        }

        if (color != piece.Color || ColorOf(senderActor) != piece.Color)
        {
            return $"a move of a {piece.Color} piece as {color} by the player of {ColorOf(senderActor) ?? "no colour"}";
        }

        if (color != _game.currentlyPlaying)
        {
            return $"a move of {color} in {_game.currentlyPlaying}'s turn";
        }

        if (_game.RolledSteps == 0 || steps != _game.RolledSteps)
        {
            return $"a move by {steps} steps when the roll gave {_game.RolledSteps}";
        }

        return piece.IsMoving ? "a move of a piece in motion" : null;
    }

    private PlayerDiceController? SeatOf(int viewId) => _network.ViewById(viewId)?.GameObject.GetComponent<PlayerDiceController>();

    /// <summary>Runs the copy's frames and timers up to <paramref name="time"/> (never back), as a client's main loop would have.</summary>
    private void AdvanceTo(double time)
    {
        for (var steps = 0; steps < MaxStepsAtOnce && _scene.NextDueTime <= time; steps++)
        {
            _clock.AdvanceTo(Math.Max(_clock.Now, _scene.NextDueTime));
            _scene.Step();
        }

        if (time > _clock.Now)
        {
            _clock.AdvanceTo(time);
        }
    }

    /// <summary>
    /// Plays out what the last message started (a walk, a return to the yard, the frame that sees its contacts), so that the
    /// copy stands where every client stands when it applies the room's next message.
    /// </summary>
    private void Settle()
    {
        for (var steps = 0; steps < MaxStepsAtOnce; steps++)
        {
            var due = _scene.NextDueTime;
            if (double.IsPositiveInfinity(due) || (_network.IsReady && due > _clock.Now + _scene.FrameInterval))
            {
                return;
            }

            _clock.AdvanceTo(Math.Max(_clock.Now, due));
            _scene.Step();
        }
    }
}
