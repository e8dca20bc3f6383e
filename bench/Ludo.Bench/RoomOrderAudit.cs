using System.Globalization;
using System.Text;
using Ludo.Game.Match;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Bench;

/// <summary>
/// Checks one room's order from the outside, over all of its clients: what each client sent, and what each applied at
/// which room sequence number. A message is lost when a client skips sequence numbers of its room (it never saw them),
/// or when a remote call a client sent, that client staying in the room to the end, appears fewer times in the room's
/// order than it was sent. A message is duplicated when a client applies one sequence number twice, when two clients
/// applied one sequence number with different contents, or when a call appears in the order more often than its sender
/// sent it. The calls a match's rules govern (rolls, moves, passes, coins) an honest client may still send when the room
/// rightly refuses them (a pass that crossed a timeout, a coin inside its seat's period), and the room tells no client of
/// a refusal; their shortfall is counted apart, as <see cref="Unrelayed"/>, not as lost. Every handler runs on the
/// stepping thread that owns the room.
/// </summary>
internal sealed class RoomOrderAudit
{
    private const int MaxFindings = 5;

    /// <summary>The calls the room relays only as the match's rules allow; the rest it relays whenever their sender is in the room.</summary>
    private static readonly HashSet<string> RuledCalls =
    [
        nameof(PlayerDiceController.NetworkRollDice), nameof(PlayerPiece.MoveSteps), nameof(PlayerDiceController.NetworkSwitchTurn),
        nameof(PlayerDiceController.NetworkSpawnCoins), nameof(PlayerPiece.BackToHome), nameof(PlayerPiece.PlaceInHome),
    ];

    /// <summary>The room's order as its clients applied it: content by (room instance, sequence), and who applied it first.</summary>
    private readonly Dictionary<(string Room, long Sequence), (string Content, int Actor, RoomMessage Message)> _order = [];

    private readonly Dictionary<int, HashSet<(string Room, long Sequence)>> _applied = [];
    private readonly Dictionary<int, (string Room, long Sequence)> _last = [];
    private readonly Dictionary<int, Dictionary<string, int>> _sent = [];

    /// <summary>By client: calls it sent that no rule may refuse, less those the room has handed back to it.</summary>
    private readonly Dictionary<int, int> _unanswered = [];
    private readonly List<string> _findings = [];

    public int Lost { get; private set; }

    public int Duplicated { get; private set; }

    /// <summary>Calls under the match's rules that were sent and never relayed: refused by the room, or lost.</summary>
    public int Unrelayed { get; private set; }

    /// <summary>The first few faults found, for the bench's output.</summary>
    public IReadOnlyList<string> Findings => _findings;

    public void Watch(SignalRRoomClient client, int actor)
    {
        _applied[actor] = [];
        _sent[actor] = [];
        _unanswered[actor] = 0;
        client.MessageApplied += message => Applied(actor, message);
        client.CallSent += call => Sent(actor, call);
    }

    /// <summary>
    /// Whether the client's own calls that no rule may refuse have all come back to it in the room's order (the room hands
    /// every call to its sender too): until they have, a call may still be on its way, and the room is not quiet.
    /// </summary>
    public bool IsAnswered(int actor) => _unanswered[actor] <= 0;

    /// <summary>
    /// Counts what was sent against what the room's order holds, once the room is quiet: every client still in it at the
    /// same message with nothing on its way. Calls of clients that left or were put out may rightly be missing.
    /// </summary>
    public void Settle(IEnumerable<int> stayed)
    {
        var seen = new Dictionary<string, int>();
        foreach (var (_, entry) in _order)
        {
            if (entry.Message is { Kind: RoomMessageKind.RemoteCall, Call: { } call })
            {
                var key = Key(call.SenderActor, call);
                seen[key] = seen.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var actor in stayed)
        {
            foreach (var (key, sent) in _sent[actor])
            {
                var there = seen.GetValueOrDefault(key);
                if (there < sent && RuledCalls.Contains(key.Split('|')[2]))
                {
                    Unrelayed += sent - there;
                }
                else if (there < sent)
                {
                    Lost += sent - there;
                    Find($"actor {actor} sent {key} {sent} times, the room's order holds it {there} times");
                }
                else if (there > sent)
                {
                    Duplicated += there - sent;
                    Find($"actor {actor} sent {key} {sent} times, the room's order holds it {there} times");
                }
            }
        }
    }

    private void Sent(int actor, WireCall call)
    {
        var key = Key(actor, call);
        _sent[actor][key] = _sent[actor].GetValueOrDefault(key) + 1;
        if (!RuledCalls.Contains(call.Method))
        {
            _unanswered[actor]++;
        }
    }

    private void Applied(int actor, RoomMessage message)
    {
        if (message.Call is { } echo && echo.SenderActor == actor && !RuledCalls.Contains(echo.Method))
        {
            _unanswered[actor]--;
        }

        var at = (message.RoomId, message.Sequence);
        if (!_applied[actor].Add(at))
        {
            Duplicated++;
            Find($"actor {actor} applied sequence {message.Sequence} again");
        }

        if (_last.TryGetValue(actor, out var last) && last.Room == message.RoomId && message.Sequence > last.Sequence + 1)
        {
            Lost += (int)(message.Sequence - last.Sequence - 1);
            Find($"actor {actor} went from sequence {last.Sequence} to {message.Sequence}");
        }

        _last[actor] = at;
        var content = Describe(message);
        if (_order.TryGetValue(at, out var known))
        {
            if (known.Content != content)
            {
                Duplicated++;
                Find($"sequence {message.Sequence} is {known.Content} on actor {known.Actor} and {content} on actor {actor}");
            }
        }
        else
        {
            _order[at] = (content, actor, message);
        }
    }

    private void Find(string finding)
    {
        if (_findings.Count < MaxFindings)
        {
            _findings.Add(finding);
        }
    }

    /// <summary>A call by its sender, object, method and arguments; a roll's face and a coin's place are the room's to draw, so those go by the first three.</summary>
    private static string Key(int sender, WireCall call) =>
        call.Method is nameof(PlayerDiceController.NetworkRollDice) or nameof(PlayerDiceController.NetworkSpawnCoins)
            ? $"{sender}|{call.ViewId}|{call.Method}"
            : $"{sender}|{call.ViewId}|{call.Method}|{string.Join(',', call.Arguments.Select(a => a.ToValue()))}";

    private static string Describe(RoomMessage message)
    {
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{message.Kind}");
        if (message.Player is { } player)
        {
            text.Append(CultureInfo.InvariantCulture, $" actor {player.ActorNumber}");
        }

        if (message.Object is { } made)
        {
            text.Append(CultureInfo.InvariantCulture, $" object {made.ViewId} {made.Resource} of {made.OwnerActor}");
        }

        if (message.Call is { } call)
        {
            text.Append(CultureInfo.InvariantCulture,
                $" {call.SenderActor}|{call.ViewId}|{call.Method}({string.Join(',', call.Arguments.Select(a => a.ToValue()))}){(call.InRoomOrder ? " in order" : string.Empty)} at {call.RoomTime:R}");
        }

        return message.Kind switch
        {
            RoomMessageKind.PlayerLeft or RoomMessageKind.PlayerAway => text.Append(CultureInfo.InvariantCulture, $" master {message.MasterActor}").ToString(),
            RoomMessageKind.LevelLoaded => text.Append(CultureInfo.InvariantCulture, $" scene {message.SceneIndex} master {message.MasterActor}").ToString(),
            RoomMessageKind.ObjectDespawned => text.Append(CultureInfo.InvariantCulture, $" view {message.ViewId}").ToString(),
            RoomMessageKind.RoomState => text.Append(CultureInfo.InvariantCulture, $" open {message.IsOpen} visible {message.IsVisible}").ToString(),
            _ => text.ToString(),
        };
    }
}
