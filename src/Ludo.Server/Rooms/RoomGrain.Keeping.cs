using Ludo.Game.Match;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Rooms.Keeping;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room in its cluster's store. What a request changed is written (one script, all or nothing) before the messages
/// it made leave the room and before its answer goes back, so nothing a member has seen can be lost with the node: at
/// most a message the room took but had not yet written is lost, and its sender, which has no word that the room took
/// it, sends it again when it comes back. A room whose node is gone comes back on another node from the store: its
/// members are held (and every member learns that, in the room's order), their connections are closed so that they
/// come back through the usual reconnect with their keys,
/// and the room's referee is fed the match's messages again to stand where it stood.
/// </summary>
public sealed partial class RoomGrain
{
    /// <summary>The room's messages not yet in the store.</summary>
    private readonly List<StoredMessage> _unsaved = [];

    /// <summary>The messages made by the request under way, each for the connections of one node; sent once the room is written.</summary>
    private readonly List<(IRoomObserver Node, string[] ConnectionIds, RoomMessage Message)> _deliveries = [];

    /// <summary>What the running match's referee started from; null outside a refereed match.</summary>
    private StoredReferee? _refereeStart;

    /// <summary>The claim this activation writes under.</summary>
    private long _claim;

    /// <summary>The stored messages start again from the unsaved ones: a new room, or a new match whose referee needs only its own.</summary>
    private bool _newLog;

    private bool _changed;

    /// <summary>Every member left: the room is gone but for the notices it still owes, and is forgotten once they are told.</summary>
    private bool _closed;

    public async Task Invoke(IIncomingGrainCallContext context)
    {
        await context.Invoke();

        // Those two only look, and they run between the turns of other requests.
        if (context.InterfaceMethod.Name is not (nameof(IsInUse) or nameof(IsPlaying)))
        {
            await FlushAsync();
        }
    }

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (store.KeepsRooms && await store.ClaimKeptAsync(Name) is { } kept)
        {
            if (kept.State.Closed || kept.State.Members.Length == 0)
            {
                RestoreClosed(kept);
            }
            else
            {
                Restore(kept);
                await ListAsync();
            }
        }

        await base.OnActivateAsync(cancellationToken);
    }

    /// <summary>Nothing to do: being called brings a kept room back on this node if its node is gone.</summary>
    public Task Wake() => Task.CompletedTask;

    public Task Relist() => IsActive ? ListAsync() : Task.CompletedTask;

    /// <summary>
    /// Writes what the request changed, then sends its messages; a room another activation has claimed sends nothing and goes.
    /// A closed room is written as closed while it owes notices, and forgotten (and deactivated) once it owes none.
    /// </summary>
    private async Task FlushAsync()
    {
        if (!_changed)
        {
            return;
        }

        var gone = _closed && _owedNotices.Count == 0;
        if (store.KeepsRooms)
        {
            if (gone)
            {
                await store.ForgetAsync(Name, _claim);
            }
            else if (_closed ? !await store.SaveAsync(Name, _claim, StoredClosed(), [], newLog: true)
                     : IsActive && !await store.SaveAsync(Name, _claim, Stored(), _unsaved, _newLog))
            {
                GiveUpToNewerClaim();
                return;
            }
        }

        if (gone)
        {
            DeactivateOnIdle();
        }

        _unsaved.Clear();
        _newLog = false;
        _changed = false;
        foreach (var (node, connectionIds, message) in _deliveries)
        {
            _ = node.Deliver(connectionIds, message);
        }

        _deliveries.Clear();
    }

    /// <summary>
    /// Another activation of this room (on a node that took it over while this one was cut off) has claimed it: this one's
    /// changes since its last write go nowhere, its members are sent to reconnect, and it deactivates.
    /// </summary>
    private void GiveUpToNewerClaim()
    {
        RoomsLog.ClaimLost(logger, Name, _claim);
        _deliveries.Clear();
        _unsaved.Clear();
        _owedNotices.Clear();
        KeepTelling();
        _changed = false;
        _closed = false;
        SendMembersToReconnect();
        _roomId = null;
        _members.Clear();
        DeactivateOnIdle();
        throw new InvalidOperationException($"The room {Name} is now served by another node.");
    }

    private void SendMembersToReconnect()
    {
        foreach (var node in _members.Where(m => !m.IsHeld).GroupBy(m => m.Entry.Node))
        {
            _ = node.Key.Reconnect([.. node.Select(m => m.ConnectionId)]);
        }
    }

    private StoredRoom Stored() => new()
    {
        RoomId = _roomId!,
        Settings = _settings,
        NextActor = _nextActor,
        Master = _master,
        LoadedLevel = _loadedLevel,
        Sequence = _sequence,
        MatchNumber = _matchNumber,
        MadeAt = _madeAt,
        Members = [.. _members.Select(m => new StoredMember(m.Entry, m.ActorNumber, m.LastHeard, m.JoinedAt, m.Seated))],
        Objects = [.. _objects],
        Match = _match?.Stored(),
        Referee = _refereeStart,
        Dice = _dice is { } dice ? new StoredDice(dice.CopyOfSeed(), dice.Rolls, dice.IsRevealed) : null,
        CoinsPlaced = [.. _coinsPlaced.Select(c => new StoredCoin(c.Key.Sender, c.Key.ViewId, c.Value))],
        OwedNotices = [.. _owedNotices],
    };

    private StoredRoom StoredClosed() => new()
    {
        RoomId = string.Empty,
        Settings = _settings,
        Closed = true,
        OwedNotices = [.. _owedNotices],
    };

    /// <summary>A room kept only for the notices it owes: it tells them from here, and is forgotten once they are told.</summary>
    private void RestoreClosed(KeptRoom kept)
    {
        _claim = kept.Claim;
        _closed = true;
        _changed = true;
        _owedNotices.Clear();
        _owedNotices.AddRange(kept.State.OwedNotices);
        RoomsLog.ClosedOwing(logger, Name, _owedNotices.Count);
        KeepTelling();
    }

    private void Restore(KeptRoom kept)
    {
        var state = kept.State;
        _claim = kept.Claim;
        _roomId = state.RoomId;
        _settings = state.Settings;
        _nextActor = state.NextActor;
        _master = state.Master;
        _loadedLevel = state.LoadedLevel;
        _sequence = state.Sequence;
        _matchNumber = state.MatchNumber;
        _madeAt = state.MadeAt;
        _members.Clear();
        _members.AddRange(state.Members.Select(m => new RoomMember(m.Entry, m.ActorNumber, m.JoinedAt) { LastHeard = m.LastHeard, Seated = m.Seated }));
        _objects.Clear();
        _objects.AddRange(state.Objects);
        _match = state.Match is { } match ? MatchRecord.Resumed(match) : null;
        _dice = state.Dice is { } dice ? new MatchDice(dice.Seed, dice.Rolls, dice.IsRevealed) : null;
        _coinsPlaced.Clear();
        foreach (var coin in state.CoinsPlaced)
        {
            _coinsPlaced[(coin.Sender, coin.ViewId)] = coin.At;
        }

        ForgetAll();
        foreach (var message in kept.Messages)
        {
            Keep(message.Message, message.At);
        }

        Forget();
        _refereeStart = state.Referee;
        _referee = RefereeAgain(kept.Messages);
        _owedNotices.Clear();
        _owedNotices.AddRange(state.OwedNotices);
        KeepTelling();

        // Members still connected to a live node are sent to come back, as those of the node that went come back by themselves.
        SendMembersToReconnect();
        foreach (var member in _members.OrderBy(m => m.ActorNumber))
        {
            HoldPlace(member);
            Push(Next(RoomMessageKind.PlayerAway) with { Player = member.Player, MasterActor = _master });
        }

        DelayDeactivation(KeepWhileOccupied);
        RoomsLog.Restored(logger, Name, _members.Count, _sequence, kept.Messages.Count);
        RoomsLog.Active(logger, Name, _claim);
    }

    /// <summary>The running match's referee, fed again every message of the match; none when the match is decided or its messages are not all kept.</summary>
    private MatchReferee? RefereeAgain(IReadOnlyList<StoredMessage> messages)
    {
        if (_match is not { WinnerColor: null } || _refereeStart is not { } start)
        {
            return null;
        }

        var feed = messages.Where(m => m.Message.Sequence >= start.FirstSequence).ToList();
        var complete = feed.Count == 0 ? _sequence < start.FirstSequence : feed[0].Message.Sequence == start.FirstSequence;
        if (!complete)
        {
            RoomsLog.RefereeNotRestored(logger, Name, _match.MatchId);
            return null;
        }

        var referee = new MatchReferee(start.Players, start.AwayActors, start.Objects, start.StartedAt);
        foreach (var message in feed)
        {
            referee.Apply(message.Message, message.RoomTime);
        }

        return referee;
    }
}
