using Ludo.Realtime.Client.Wire;
using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// A room's referee on its own: players 1 … n, each with its seat (view actor × 1000 + 1), and calls relayed to it as the
/// room does: judged first, applied only when taken, a few seconds of the room's clock apart (or as far apart as the
/// table is told). Rolls carry the face the room "drew".
/// </summary>
public sealed class RefereeTable
{
    public const string Roll = "NetworkRollDice";
    public const string Move = "MoveSteps";
    public const string SwitchTurn = "NetworkSwitchTurn";

    private readonly double _secondsApart;
    private long _sequence;
    private double _time;

    /// <param name="secondsApart">The room's clock between two calls applied, as a slow or busy player spaces them.</param>
    public RefereeTable(int players = 2, double secondsApart = 3)
    {
        _secondsApart = secondsApart;
        var seated = Enumerable.Range(1, players).Select(a => new WirePlayer(a, $"Player {a}#ACCOUNT{a}#")).ToList();
        var seats = seated.Select(p => new WireObject(Seat(p.ActorNumber), "PlayerSeat", p.ActorNumber, new WireVector(0, 0, 0), new WireVector(0, 0, 0))).ToList();
        Referee = new MatchReferee(seated, [], seats, 0);
    }

    public MatchReferee Referee { get; }

    public static int Seat(int actor) => (actor * 1000) + 1;

    /// <summary>The view id of a colour's piece (1 to 4): RED 1–4, BLUE 5–8, GREEN 9–12, YELLOW 13–16.</summary>
    public static int Piece(string color, int number = 1) => (Array.IndexOf(["RED", "BLUE", "GREEN", "YELLOW"], color) * 4) + number;

    /// <summary>Relays one call as the room would; the refusal, or null when it was taken and applied.</summary>
    public string? Send(int sender, int viewId, string method, object[] arguments, bool inRoomOrder = true)
    {
        var wire = arguments.Select(WireArgument.Of).ToArray();
        if (Referee.Refusal(sender, viewId, method, wire, inRoomOrder) is { } refusal)
        {
            return refusal;
        }

        _time += _secondsApart;
        Referee.Apply(new RoomMessage
        {
            RoomId = "room",
            Sequence = ++_sequence,
            Kind = RoomMessageKind.RemoteCall,
            Call = new WireCall(viewId, method, wire, sender) { InRoomOrder = inRoomOrder, RoomTime = _time },
        }, _time);
        return null;
    }

    public string? RollOf(int actor, int face) => Send(actor, Seat(actor), Roll, [face]);

    public string? MoveOf(int actor, int viewId, string color, int steps) => Send(actor, viewId, Move, [color, steps]);

    /// <summary>A roll and the move it allows, both of which the referee must take.</summary>
    public void RollAndMove(int actor, int viewId, string color, int face)
    {
        Assert.Null(RollOf(actor, face));
        Assert.Null(MoveOf(actor, viewId, color, face + 1));
    }

    /// <summary>The actor's colour brings one piece from its yard home: a six opens it, nine sixes and a two walk it in (1 + 54 + 2 = 57).</summary>
    public void BringHome(int actor, int viewId, string color)
    {
        for (var six = 0; six < 10; six++)
        {
            RollAndMove(actor, viewId, color, 5);
        }

        RollAndMove(actor, viewId, color, 1);
    }
}
