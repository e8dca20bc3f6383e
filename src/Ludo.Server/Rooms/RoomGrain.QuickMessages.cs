using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

public sealed partial class RoomGrain
{
    /// <summary>When the room last took a quick message of each actor, on the room's clock.</summary>
    private readonly Dictionary<int, double> _quickMessageTimes = [];

    /// <summary>
    /// Quick messages stay out of the numbered order and the kept log, and the referee never sees them: they can neither hold
    /// up nor reorder the match, and a member coming back is not sent stale ones.
    /// </summary>
    public Task<bool> QuickMessage(string connectionId, int phrase)
    {
        if (Sender(connectionId, 0) is not { } sender)
        {
            return Task.FromResult(false);
        }

        var refusal = !QuickMessageRules.IsPhrase(phrase) ? "no such phrase"
            : QuickMessageRules.IsTooSoon(_quickMessageTimes.TryGetValue(sender.ActorNumber, out var last) ? last : null, RoomTime)
                ? "sooner than the least time after its last one"
                : null;
        if (refusal is not null)
        {
            QuickMessagesLog.Refused(logger, Name, sender.ActorNumber, refusal);
            return Task.FromResult(false);
        }

        _quickMessageTimes[sender.ActorNumber] = RoomTime;
        var message = new WireQuickMessage(_roomId!, sender.ActorNumber, phrase);
        foreach (var node in _members.Where(m => !m.IsHeld).GroupBy(m => m.Entry.Node))
        {
            _ = node.Key.DeliverQuickMessage([.. node.Select(m => m.ConnectionId)], message);
        }

        return Task.FromResult(true);
    }
}
