using Ludo.Game.Match;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// A room. Its grain takes one request at a time, so the sequence number it gives each message is the one
/// order of the room; members may receive messages out of that order and put them back by number.
/// </summary>
public sealed class RoomGrain(ILogger<RoomGrain> logger) : Grain, IRoomGrain
{
    /// <summary>A room with members lives until they leave, however quiet it is.</summary>
    private static readonly TimeSpan KeepWhileOccupied = TimeSpan.FromDays(1);

    /// <summary>The call every client sends through every seat when a colour's last piece arrives home.</summary>
    private const string WinAnnouncement = nameof(PlayerDiceController.NetworkUpdatePoints);

    private readonly List<RoomMember> _members = [];
    private readonly List<WireObject> _objects = [];
    private string? _roomId;
    private RoomSettings _settings = new(0, false, false);
    private int _nextActor = 1;
    private int _master;
    private long _sequence;
    private MatchRecord? _match;
    private int _matchNumber;

    private string Name => this.GetPrimaryKeyString();

    private bool IsActive => _roomId is not null;

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(ILobbyGrain.Key);

    public async Task<RoomReply> Create(RoomEntry entry, RoomSettings settings)
    {
        if (IsActive)
        {
            return RoomReply.Refused($"A room named {Name} already exists.");
        }

        _roomId = Guid.NewGuid().ToString("N");
        _settings = settings;
        _nextActor = 1;
        _sequence = 0;
        var reply = Admit(entry);
        RoomsLog.RoomMade(logger, Name, _master);
        await ListAsync();
        return reply;
    }

    public async Task<RoomReply> Join(RoomEntry entry)
    {
        if (!IsActive)
        {
            return RoomReply.Refused($"There is no room named {Name}.");
        }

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

        var reply = Admit(entry);
        await ListAsync();
        return reply;
    }

    public async Task Leave(string connectionId)
    {
        if (MemberOf(connectionId) is not { } leaver)
        {
            return;
        }

        _members.Remove(leaver);
        if (_members.Count > 0 && _match?.Recount(ConnectedActors) == true)
        {
            await MatchDecidedAsync();
        }

        var removed = _objects.Where(o => o.OwnerActor == leaver.ActorNumber).ToList();
        _objects.RemoveAll(o => o.OwnerActor == leaver.ActorNumber);
        if (_members.Count == 0)
        {
            RoomsLog.Emptied(logger, Name);
            await MatchAbandonedAsync();
            _roomId = null;
            _objects.Clear();
            await Lobby.Remove(Name);
            DeactivateOnIdle();
            return;
        }

        if (_master == leaver.ActorNumber)
        {
            _master = _members.Min(m => m.ActorNumber);
        }

        foreach (var gone in removed)
        {
            Push(Next(RoomMessageKind.ObjectDespawned) with { ViewId = gone.ViewId });
        }

        Push(Next(RoomMessageKind.PlayerLeft) with { Player = leaver.Player, MasterActor = _master });
        RoomsLog.Left(logger, Name, leaver.ActorNumber, _master);
        await ListAsync();
    }

    public async Task<bool> Spawn(string connectionId, WireObject made)
    {
        if (Sender(connectionId) is not { } sender)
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

    public async Task<bool> Relay(string connectionId, int viewId, string method, WireArgument[] arguments)
    {
        if (Sender(connectionId) is not { } sender)
        {
            return false;
        }

        var owner = _objects.Find(o => o.ViewId == viewId)?.OwnerActor;
        var refusal = RoomRules.CallRefusal(viewId, method, arguments, sender.ActorNumber, owner);
        if (refusal is not null)
        {
            RoomsLog.CallDropped(logger, Name, method ?? string.Empty, viewId, sender.ActorNumber, refusal);
            return false;
        }

        Push(Next(RoomMessageKind.RemoteCall) with { Call = new WireCall(viewId, method!, arguments, sender.ActorNumber) });
        if (method == WinAnnouncement && _match?.Report(sender.ActorNumber, arguments.Length > 0 ? arguments[0].Text : null, ConnectedActors) == true)
        {
            await MatchDecidedAsync();
        }

        return true;
    }

    public async Task<bool> SetState(string connectionId, bool isOpen, bool isVisible)
    {
        if (Sender(connectionId) is not { } sender)
        {
            return false;
        }

        if (sender.ActorNumber != _master)
        {
            RoomsLog.NotMaster(logger, Name, sender.ActorNumber);
            return false;
        }

        _settings = _settings with { IsOpen = isOpen, IsVisible = isVisible };
        Push(Next(RoomMessageKind.RoomState) with { IsOpen = isOpen, IsVisible = isVisible });
        await ListAsync();
        return true;
    }

    private RoomReply Admit(RoomEntry entry)
    {
        var member = new RoomMember(entry, _nextActor++);
        _members.Add(member);
        if (_members.Count == 1)
        {
            _master = member.ActorNumber;
        }

        DelayDeactivation(KeepWhileOccupied);
        Push(Next(RoomMessageKind.PlayerEntered) with { Player = member.Player }, except: member);
        RoomsLog.Entered(logger, Name, member.ActorNumber);
        return RoomReply.Joined(new RoomSnapshot(
            _roomId!,
            Name,
            _sequence,
            member.ActorNumber,
            _master,
            _settings.MaxPlayers,
            _settings.IsOpen,
            _settings.IsVisible,
            [.. _members.OrderBy(m => m.ActorNumber).Select(m => m.Player)],
            [.. _objects]));
    }

    /// <summary>
    /// A match starts when its first seat is made: the players are the members then present. Seats made before
    /// anyone has announced a win take the table again, so a player who came in while the seats were being made
    /// still plays. A new match starts only after the last one was won.
    /// </summary>
    private async Task SeatMadeAsync()
    {
        if (_match is { WinnerColor: null, HasReports: true })
        {
            return;
        }

        var matchId = _match is { WinnerColor: null } running ? running.MatchId : $"{_roomId}:{++_matchNumber}";
        _match = new MatchRecord(matchId, [.. _members.OrderBy(m => m.ActorNumber).Select(m => new MatchSeat(m.ActorNumber, m.Entry.CustomerId))]);
        RoomsLog.MatchStarted(logger, Name, matchId, _match.Seats.Count);
        await Task.WhenAll(MatchAccounts(_match).Select(id => Wins(id).Started(matchId)));
    }

    private async Task MatchDecidedAsync()
    {
        var match = _match!;
        RoomsLog.MatchWon(logger, Name, match.MatchId, match.WinnerColor!, match.Seats[match.WinnerColor!].ActorNumber);
        await Task.WhenAll(MatchAccounts(match).Select(id => Wins(id).Ended(match.MatchId, won: id == match.WinnerCustomerId)));
    }

    private async Task MatchAbandonedAsync()
    {
        if (_match is { WinnerColor: null } abandoned)
        {
            await Task.WhenAll(MatchAccounts(abandoned).Select(id => Wins(id).Ended(abandoned.MatchId, won: false)));
        }

        _match = null;
    }

    private static IEnumerable<string> MatchAccounts(MatchRecord match) =>
        match.Seats.Values.Select(s => s.CustomerId).OfType<string>().Distinct(StringComparer.Ordinal);

    private IMatchWinsGrain Wins(string customerId) => GrainFactory.GetGrain<IMatchWinsGrain>(customerId);

    private List<int> ConnectedActors => [.. _members.Select(m => m.ActorNumber)];

    private RoomMember? MemberOf(string connectionId) => _members.Find(m => m.ConnectionId == connectionId);

    private RoomMember? Sender(string connectionId)
    {
        var member = MemberOf(connectionId);
        if (member is null)
        {
            RoomsLog.NotMember(logger, Name, connectionId);
        }

        return member;
    }

    private RoomMessage Next(RoomMessageKind kind) => new() { RoomId = _roomId!, Sequence = ++_sequence, Kind = kind };

    /// <summary>To every member (the sender too: it skips what it already ran, but needs the number), one push per server node.</summary>
    private void Push(RoomMessage message, RoomMember? except = null)
    {
        foreach (var node in _members.Where(m => m != except).GroupBy(m => m.Entry.Node))
        {
            _ = node.Key.Deliver([.. node.Select(m => m.ConnectionId)], message);
        }
    }

    private Task ListAsync() =>
        Lobby.Update(new RoomListing(Name, _members.Count, _settings.MaxPlayers, _settings.IsOpen, _settings.IsVisible));
}
