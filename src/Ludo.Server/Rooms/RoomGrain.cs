using System.Security.Cryptography;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Rooms.Keeping;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// A room. Its grain takes one request at a time, so the sequence number it gives each message is the one
/// order of the room; members may receive messages out of that order and put them back by number. The room keeps
/// its recent messages, so that a member whose connection dropped gets what it missed when it comes back. In a cluster
/// the room keeps itself in the store before anything it hands out leaves it, so that it goes on from there on
/// another node when its node is gone (see the Keeping part).
/// </summary>
public sealed partial class RoomGrain(ILogger<RoomGrain> logger, IOptions<RealtimeOptions> options, RoomMemory memory, IRoomStore store, TimeProvider clock)
    : Grain, IRoomGrain, IIncomingGrainCallFilter
{
    /// <summary>The most messages kept for members that come back, however short the hold; one further back gets a fresh snapshot.</summary>
    private const int MaxKept = 8192;

    /// <summary>
    /// The most a room keeps of its messages (<see cref="RoomMessageSize"/>): a match sends a few hundred small ones, so
    /// this reaches back over a long drop, and a room flooded with the largest calls still costs little.
    /// </summary>
    public const long MaxKeptBytes = 256 * 1024;

    /// <summary>A room with members lives until they leave, however quiet it is.</summary>
    private static readonly TimeSpan KeepWhileOccupied = TimeSpan.FromDays(1);

    private const int MinMatchPlayers = 2;

    /// <summary>A board coin from one seat: the room draws where it lands, and takes one per seat and sender per coin period.</summary>
    private const string CoinCall = nameof(PlayerDiceController.NetworkSpawnCoins);

    /// <summary>Every seat's coin timer fires each 100 s; a little less leaves room for a client whose frames came late.</summary>
    private const double CoinPeriodSeconds = 90;

    /// <summary>A seat's roll: the room gives the match's next face, whatever the roller sent, with the roll's number.</summary>
    private const string Roll = nameof(PlayerDiceController.NetworkRollDice);

    /// <summary>The room speaks as actor 0, which no member is.</summary>
    private const int RoomActor = 0;

    private readonly List<RoomMember> _members = [];
    private readonly List<WireObject> _objects = [];
    private readonly Queue<RoomLogEntry> _kept = [];
    private long _keptBytes;
    private string? _roomId;
    private RoomSettings _settings = new(0, false, false);
    private int _nextActor = 1;
    private int _master;

    /// <summary>The scene the master client loaded for the room, -1 before that.</summary>
    private int _loadedLevel = -1;
    private long _sequence;
    private MatchRecord? _match;

    /// <summary>The room's own copy of its running match, fed with what the room relays; null outside a match and once it is won.</summary>
    private MatchReferee? _referee;

    /// <summary>The die of the match now playing (or last played): its seed stays secret until the match is won.</summary>
    private MatchDice? _dice;
    private int _matchNumber;
    private DateTime _madeAt;

    /// <summary>When each sender last placed a coin through each seat, on the room's clock.</summary>
    private readonly Dictionary<(int Sender, int ViewId), double> _coinsPlaced = [];

    private string Name => this.GetPrimaryKeyString();

    private bool IsActive => _roomId is not null;

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(ILobbyGrain.Key);

    public async Task<RoomReply> Create(RoomEntry entry, RoomSettings settings)
    {
        if (IsActive)
        {
            return RoomReply.Refused($"A room named {Name} already exists.");
        }

        if (!await TakePlaceAsync(entry))
        {
            return PlacesRefused();
        }

        _claim = await store.ClaimNewAsync(Name);
        _closed = false;
        _roomId = Guid.NewGuid().ToString("N");
        _madeAt = Now;
        _settings = settings;
        _nextActor = 1;
        _sequence = 0;
        _loadedLevel = -1;
        _dice = null;
        ForgetAll();
        _quickMessageTimes.Clear();
        _newLog = true;
        var reply = Admit(entry);
        RoomsLog.RoomMade(logger, Name, _master);
        RoomsLog.Active(logger, Name, _claim);
        await ListAsync();
        return reply;
    }

    public Task<RoomReply> Join(RoomEntry entry) =>
        // A private room is not there for whoever types its name: only its code, with the guesses counted, finds it.
        !IsActive || _settings.Code is not null ? Task.FromResult(RoomReply.Refused($"There is no room named {Name}.")) : AdmitAsync(entry);

    public Task<RoomReply> JoinByCode(RoomEntry entry)
    {
        if (!IsActive || _settings.Code != Name)
        {
            return Task.FromResult(RoomReply.Refused(RoomCodes.Unknown) with { IsWrongCode = true });
        }

        return _settings.IsOpen ? AdmitAsync(entry) : Task.FromResult(RoomReply.Refused(RoomCodes.Expired) with { IsWrongCode = true });
    }

    private async Task<RoomReply> AdmitAsync(RoomEntry entry)
    {
        if (!_settings.IsOpen)
        {
            return RoomReply.Refused($"The room {Name} is closed.");
        }

        if (_members.Count >= _settings.MaxPlayers)
        {
            return RoomReply.Refused($"The room {Name} is full.");
        }

        if (MemberOf(entry.ConnectionId) is not null)
        {
            return RoomReply.Refused($"This connection is already in the room {Name}.");
        }

        if (!await TakePlaceAsync(entry))
        {
            return PlacesRefused();
        }

        var reply = Admit(entry);
        await ListAsync();
        return reply;
    }

    public async Task Leave(string connectionId)
    {
        if (MemberOf(connectionId) is { } leaver)
        {
            await RemoveAsync(leaver);
        }
    }

    public Task Drop(string connectionId)
    {
        if (MemberOf(connectionId) is not { IsHeld: false } dropped)
        {
            return Task.CompletedTask;
        }

        HoldPlace(dropped);

        // The master role goes on at once to a member still connected, so that the room never waits for a held one.
        if (_master == dropped.ActorNumber)
        {
            _master = NextMaster();
        }

        Push(Next(RoomMessageKind.PlayerAway) with { Player = dropped.Player, MasterActor = _master });
        return Task.CompletedTask;
    }

    public async Task<RoomReply> Rejoin(RoomEntry entry, long after)
    {
        var member = IsActive ? _members.Find(m => CryptographicOperations.FixedTimeEquals(m.KeyHash, entry.KeyHash)) : null;
        if (member is null)
        {
            return RoomReply.Refused($"The room {Name} holds no place for this key.");
        }

        if (!string.Equals(member.Entry.CustomerId, entry.CustomerId, StringComparison.Ordinal))
        {
            RoomsLog.RejoinRefused(logger, Name, member.ActorNumber);
            return RoomReply.Refused($"The place in the room {Name} belongs to another account.");
        }

        // The old connection may not have been noticed as gone yet; from now on it speaks for nobody.
        member.Hold?.Dispose();
        member.Hold = null;
        member.Entry = entry with { NickName = member.Entry.NickName, KeyHash = member.KeyHash };
        DelayDeactivation(KeepWhileOccupied);
        Forget();
        var first = _kept.Count > 0 ? _kept.Peek().Message.Sequence : _sequence + 1;
        var missed = after >= first - 1 && after <= _sequence ? _kept.Select(k => k.Message).Where(m => m.Sequence > after).ToArray() : null;
        RoomsLog.Rejoined(logger, Name, member.ActorNumber, missed?.Length ?? -1);
        Push(Next(RoomMessageKind.PlayerBack) with { Player = member.Player, MasterActor = _master });
        return RoomReply.Joined(Snapshot(member)) with { Missed = missed, LastHeard = member.LastHeard };
    }

    /// <summary>Keeps the member's place for the reconnect hold; it leaves when the hold runs out before it is back.</summary>
    private void HoldPlace(RoomMember member)
    {
        member.Hold = this.RegisterGrainTimer(
            _ => ExpireAsync(member),
            new GrainTimerCreationOptions { DueTime = Hold, Period = Timeout.InfiniteTimeSpan });
        RoomsLog.Held(logger, Name, member.ActorNumber, Hold);
    }

    private async Task ExpireAsync(RoomMember held)
    {
        if (held.IsHeld && _members.Contains(held))
        {
            RoomsLog.HoldExpired(logger, Name, held.ActorNumber);
            await RemoveAsync(held);
            await FlushAsync();
        }
    }

    private async Task RemoveAsync(RoomMember leaver)
    {
        leaver.Hold?.Dispose();
        leaver.Hold = null;
        _members.Remove(leaver);
        if (leaver.Entry.CustomerId is { } account)
        {
            await TellOnceAsync(() => Seats(account).GivePlaceBack(Name), $"the place of {account} given back");
        }

        var removed = _objects.Where(o => o.OwnerActor == leaver.ActorNumber).ToList();
        _objects.RemoveAll(o => o.OwnerActor == leaver.ActorNumber);
        if (_members.Count == 0)
        {
            RoomsLog.Emptied(logger, Name);
            await MatchAbandonedAsync();
            _roomId = null;
            _closed = true;
            _changed = true;
            _objects.Clear();
            _coinsPlaced.Clear();
            _dice = null;
            ForgetAll();
            _settings = new RoomSettings(0, false, false);
            _loadedLevel = -1;
            await ListAsync();
            await GiveEntryHeartBackAsync(leaver);
            return;
        }

        if (_master == leaver.ActorNumber)
        {
            _master = NextMaster();
        }

        foreach (var gone in removed)
        {
            Push(Next(RoomMessageKind.ObjectDespawned) with { ViewId = gone.ViewId });
        }

        Push(Next(RoomMessageKind.PlayerLeft) with { Player = leaver.Player, MasterActor = _master });
        RoomsLog.Left(logger, Name, leaver.ActorNumber, _master);
        await ListAsync();
        await GiveEntryHeartBackAsync(leaver);
    }

    /// <summary>
    /// A member that leaves before any match seated it (backing out, closing its window, or dropping for longer than its
    /// hold) gets its entry heart back from the service, whether or not its client is still there to ask.
    /// </summary>
    private Task GiveEntryHeartBackAsync(RoomMember leaver) =>
        leaver.Seated || leaver.Entry.CustomerId is not { } account
            ? Task.CompletedTask
            : TellOnceAsync(() => GrainFactory.GetGrain<IWaitingRoomHeartsGrain>(account).LeftWaitingRoom(leaver.JoinedAt), $"the waiting room left by {account}");

    public async Task<bool> Spawn(string connectionId, long number, WireObject made)
    {
        if (Sender(connectionId, number) is not { } sender)
        {
            return false;
        }

        var refusal = RoomRules.SpawnRefusal(made, sender.ActorNumber, _objects.Any(o => o.ViewId == made?.ViewId));
        if (refusal is not null)
        {
            RoomsLog.SpawnRefused(logger, Name, made?.ViewId ?? 0, sender.ActorNumber, refusal);
            return false;
        }

        _objects.Add(made);
        Push(Next(RoomMessageKind.ObjectSpawned) with { Object = made });
        if (made.Resource == GameSetupController.SeatResource)
        {
            await SeatMadeAsync();
        }

        return true;
    }

    public async Task<bool> Relay(string connectionId, long number, int viewId, string method, WireArgument[] arguments, bool inRoomOrder)
    {
        if (Sender(connectionId, number) is not { } sender)
        {
            return false;
        }

        var owner = _objects.Find(o => o.ViewId == viewId)?.OwnerActor;
        var refusal = RoomRules.CallRefusal(viewId, method, arguments, sender.ActorNumber, owner)
            ?? (method == Roll && !inRoomOrder ? "a roll whose face the sender chose" : null);
        if (refusal is not null)
        {
            RoomsLog.CallDropped(logger, Name, method ?? string.Empty, viewId, sender.ActorNumber, refusal);
            return false;
        }

        // Within a match its rules decide too; a call late for its turn is refused here as every client would ignore it.
        // An honest client's coin timer may fire early after its frames came late, so a coin too soon is no fault either.
        var foul = method == CoinCall ? CoinRefusal(sender.ActorNumber, viewId, inRoomOrder) : null;
        foul ??= _referee?.Refusal(sender.ActorNumber, viewId, method!, arguments, inRoomOrder);
        if (foul is not null)
        {
            RoomsLog.MatchCallRefused(logger, Name, method!, viewId, sender.ActorNumber, foul);
            return false;
        }

        if (method == Roll)
        {
            var (rollNumber, face) = DiceForRoll().Roll();
            arguments = [WireArgument.Of(face), WireArgument.Of(rollNumber)];
        }
        else if (method == CoinCall)
        {
            // Where a coin lands decides who collects it, and the coins a winner collected are paid: the room draws the point.
            _coinsPlaced[(sender.ActorNumber, viewId)] = RoomTime;
            arguments = [WireArgument.Of(RandomNumberGenerator.GetInt32(0, BoardLayout.CoinRingIndices.Length))];
        }

        Push(Next(RoomMessageKind.RemoteCall) with { Call = new WireCall(viewId, method!, arguments, sender.ActorNumber)
        {
            InRoomOrder = inRoomOrder,
            RoomTime = RoomTime,
        } });

        // Only the room's copy of the match names the winner; a client's announcement of a win is relayed and nothing more.
        if (_referee?.Winner is { } winner && _match?.Decide(winner, _referee.WinReward) == true)
        {
            await MatchDecidedAsync();
            RevealDice();
        }

        return true;
    }

    private string? CoinRefusal(int sender, int viewId, bool inRoomOrder)
    {
        if (!inRoomOrder)
        {
            return "a coin that would land on its sender first";
        }

        return _coinsPlaced.TryGetValue((sender, viewId), out var last) && RoomTime - last < CoinPeriodSeconds
            ? "a coin sooner than the seat's coin period"
            : null;
    }

    public async Task<bool> SetState(string connectionId, long number, bool isOpen, bool isVisible)
    {
        if (Sender(connectionId, number) is not { } sender)
        {
            return false;
        }

        if (sender.ActorNumber != _master)
        {
            RoomsLog.NotMaster(logger, Name, sender.ActorNumber);
            return false;
        }

        // A private room stays out of the lobby, whatever its master asks.
        var visible = isVisible && _settings.Code is null;
        _settings = _settings with { IsOpen = isOpen, IsVisible = visible };
        Push(Next(RoomMessageKind.RoomState) with { IsOpen = isOpen, IsVisible = visible });
        await ListAsync();
        return true;
    }

    public Task<bool> IsInUse() => Task.FromResult(IsActive);

    public Task<bool> IsPlaying(string matchId) => Task.FromResult(_match is { WinnerColor: null } match && match.MatchId == matchId);

    public Task<bool> LoadLevel(string connectionId, long number, int sceneIndex)
    {
        if (Sender(connectionId, number) is not { } sender)
        {
            return Task.FromResult(false);
        }

        if (sender.ActorNumber != _master)
        {
            RoomsLog.LoadLevelNotMaster(logger, Name, sender.ActorNumber, sceneIndex);
            return Task.FromResult(false);
        }

        if (sceneIndex is < 0 or > RoomRules.MaxSceneIndex)
        {
            RoomsLog.LevelOutOfRange(logger, Name, sender.ActorNumber, sceneIndex);
            return Task.FromResult(false);
        }

        _loadedLevel = sceneIndex;
        Push(Next(RoomMessageKind.LevelLoaded) with { SceneIndex = sceneIndex, MasterActor = sender.ActorNumber });
        return Task.FromResult(true);
    }

    /// <summary>An account holds a few places at once, so that one account cannot sit in many rooms; computer players hold none.</summary>
    private async Task<bool> TakePlaceAsync(RoomEntry entry) =>
        entry.CustomerId is not { } account || await Seats(account).TakePlace(Name, options.Value.MaxRoomsPerAccount);

    private RoomReply PlacesRefused() =>
        RoomReply.Refused($"This account is already in {options.Value.MaxRoomsPerAccount} rooms; leave one first.");

    private IAccountSeatsGrain Seats(string customerId) => GrainFactory.GetGrain<IAccountSeatsGrain>(customerId);

    private RoomReply Admit(RoomEntry entry)
    {
        var member = new RoomMember(entry, _nextActor++, clock.GetUtcNow());
        _members.Add(member);
        if (_members.Count == 1)
        {
            _master = member.ActorNumber;
        }

        DelayDeactivation(KeepWhileOccupied);
        Push(Next(RoomMessageKind.PlayerEntered) with { Player = member.Player }, except: member);
        RoomsLog.Entered(logger, Name, member.ActorNumber);
        return RoomReply.Joined(Snapshot(member));
    }

    private RoomSnapshot Snapshot(RoomMember member) => new(
        _roomId!,
        Name,
        _sequence,
        member.ActorNumber,
        _master,
        _settings.MaxPlayers,
        _settings.IsOpen,
        _settings.IsVisible,
        [.. _members.OrderBy(m => m.ActorNumber).Select(m => m.Player)],
        [.. _objects])
    {
        LoadedLevel = _loadedLevel,
        Code = _settings.Code,
        AwayActors = [.. _members.Where(m => m.IsHeld).Select(m => m.ActorNumber)],
    };

    /// <summary>
    /// A match starts when its first seat is made: the players are the members then present, and the room's referee starts
    /// its copy of the match with them. Seats made before the match's first roll take the table again when the members
    /// changed, so a player who came in while the seats were being made still plays. A new match starts only after the last
    /// one was won.
    /// </summary>
    private async Task SeatMadeAsync()
    {
        // A match is two players or more: a seat made alone in a room starts nothing, so nothing is paid for playing empty seats.
        if (_members.Count < MinMatchPlayers)
        {
            return;
        }

        var members = _members.OrderBy(m => m.ActorNumber).ToList();
        var players = members.Select(m => m.Player).ToList();
        var away = members.Where(m => m.IsHeld).Select(m => m.ActorNumber).ToList();
        string matchId;
        if (_match is { WinnerColor: null } running && _referee is { } referee)
        {
            if (!referee.CanRetable || referee.TableActors.SequenceEqual(members.Select(m => m.ActorNumber)))
            {
                return;
            }

            matchId = running.MatchId;
            _referee = referee.Retabled(players, away);
            _refereeStart = _refereeStart! with { Players = [.. players], AwayActors = [.. away] };
        }
        else
        {
            matchId = $"{_roomId}:{++_matchNumber}";
            _referee = new MatchReferee(players, away, [.. _objects], RoomTime);
            _refereeStart = new StoredReferee([.. players], [.. away], [.. _objects], RoomTime, _sequence + 1);
            _newLog = true;

            // A new match rolls a new die, committed to before its first roll.
            _dice = null;
        }

        _match = new MatchRecord(matchId, [.. members.Select(m => new MatchSeat(m.ActorNumber, m.Entry.CustomerId))]);
        members.ForEach(m => m.Seated = true);
        RoomsLog.MatchStarted(logger, Name, matchId, _match.Seats.Count);
        await NoticeAsync(_match, NoticeKind.Started);
    }

    /// <summary>The match is won: its accounts learn the verdict, and the referee's work is done.</summary>
    private async Task MatchDecidedAsync()
    {
        var match = _match!;
        _referee = null;
        _refereeStart = null;
        RoomsLog.MatchWon(logger, Name, match.MatchId, match.WinnerColor!, match.Seats[match.WinnerColor!].ActorNumber, match.WinReward);
        await NoticeAsync(match, NoticeKind.Ended);
    }

    private async Task MatchAbandonedAsync()
    {
        if (_match is { WinnerColor: null } abandoned)
        {
            await NoticeAsync(abandoned, NoticeKind.Abandoned);
        }

        _match = null;
        _referee = null;
        _refereeStart = null;
    }

    /// <summary>A new die for a new match, made at its first roll: every member learns the hash of its seed before that roll's face.</summary>
    private MatchDice CommitDice()
    {
        _dice = new MatchDice(FairDice.NewSeed());
        PushRoomCall(nameof(DiceCheck.NetworkDiceCommitment), _dice.Commitment);
        return _dice;
    }

    /// <summary>
    /// The die a roll is taken from: the match's, committed to at the match's first roll (outside a refereed match too, for a
    /// player alone with the match scene), so that every face the room gives can be checked. After a match was won its die
    /// goes on until the next match: nothing depends on those rolls any more.
    /// </summary>
    private MatchDice DiceForRoll() => _dice ?? CommitDice();

    /// <summary>The match is won: every member learns the seed and can check every roll it was given.</summary>
    private void RevealDice()
    {
        if (_dice is { IsRevealed: false } dice)
        {
            PushRoomCall(nameof(DiceCheck.NetworkDiceSeed), dice.Reveal());
            RoomsLog.DiceRevealed(logger, Name, dice.Rolls);
        }
    }

    private void PushRoomCall(string method, string text) =>
        Push(Next(RoomMessageKind.RemoteCall) with { Call = new WireCall(DiceCheck.ViewId, method, [WireArgument.Of(text)], RoomActor)
        {
            InRoomOrder = true,
            RoomTime = RoomTime,
        } });

    private static IEnumerable<string> MatchAccounts(MatchRecord match) =>
        match.Seats.Values.Select(s => s.CustomerId).OfType<string>().Distinct(StringComparer.Ordinal);

    private IMatchWinsGrain Wins(string customerId) => GrainFactory.GetGrain<IMatchWinsGrain>(customerId);

    private TimeSpan Hold => options.Value.ReconnectHold;

    /// <summary>The lowest actor number still connected, or the lowest of all while every member is held.</summary>
    private int NextMaster() =>
        _members.Where(m => !m.IsHeld).Select(m => m.ActorNumber).DefaultIfEmpty(_members.Min(m => m.ActorNumber)).Min();

    /// <summary>The server's time, from its one clock: the room's clock and the age of its kept messages are read from it.</summary>
    private DateTime Now => clock.GetUtcNow().UtcDateTime;

    /// <summary>The room's clock, in seconds since it was made: what a call's time is told in, the same for every client.</summary>
    private double RoomTime => (Now - _madeAt).TotalSeconds;

    private RoomMember? MemberOf(string connectionId) => _members.Find(m => m.ConnectionId == connectionId);

    /// <summary>The member speaking on this connection, unless it is not one or already sent this message before its connection dropped.</summary>
    private RoomMember? Sender(string connectionId, long number)
    {
        var member = MemberOf(connectionId);
        if (member is null)
        {
            RoomsLog.NotMember(logger, Name, connectionId);
            return null;
        }

        if (number > 0)
        {
            if (number <= member.LastHeard)
            {
                return null;
            }

            member.LastHeard = number;
        }

        return member;
    }

    private RoomMessage Next(RoomMessageKind kind) => new() { RoomId = _roomId!, Sequence = ++_sequence, Kind = kind };

    /// <summary>
    /// To every connected member (the sender too: it skips what it already ran, but needs the number), one push per
    /// server node. Held members get it from the kept messages when they come back.
    /// </summary>
    private void Push(RoomMessage message, RoomMember? except = null)
    {
        var roomTime = RoomTime;
        var now = Now;
        _referee?.Apply(message, roomTime);
        Keep(message, now);
        Forget();
        if (store.KeepsRooms)
        {
            _unsaved.Add(new StoredMessage(message, now, roomTime));
        }

        _changed = true;
        foreach (var node in _members.Where(m => m != except && !m.IsHeld).GroupBy(m => m.Entry.Node))
        {
            _deliveries.Add((node.Key, [.. node.Select(m => m.ConnectionId)], message));
        }
    }

    private void Keep(RoomMessage message, DateTime at)
    {
        var size = RoomMessageSize.Of(message);
        _kept.Enqueue(new RoomLogEntry(message, at, size));
        _keptBytes += size;
        memory.Kept(size, _keptBytes);
    }

    /// <summary>
    /// Keeps the messages a member coming back may still need: twice the hold, since a dropped connection may be
    /// noticed late, and no more than <see cref="MaxKept"/> messages or <see cref="MaxKeptBytes"/>. A member further
    /// behind comes back to a fresh snapshot.
    /// </summary>
    private void Forget()
    {
        var oldest = Now - (2 * Hold);
        var before = _keptBytes;
        while (_kept.Count > MaxKept || _keptBytes > MaxKeptBytes || (_kept.Count > 0 && _kept.Peek().At < oldest))
        {
            _keptBytes -= _kept.Dequeue().Size;
        }

        memory.Kept(_keptBytes - before, _keptBytes);
    }

    private void ForgetAll()
    {
        memory.Kept(-_keptBytes, 0);
        _kept.Clear();
        _keptBytes = 0;
    }

    /// <summary>A room that deactivates with messages kept (a node stopping) gives their count back.</summary>
    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        ForgetAll();
        return base.OnDeactivateAsync(reason, cancellationToken);
    }
}
