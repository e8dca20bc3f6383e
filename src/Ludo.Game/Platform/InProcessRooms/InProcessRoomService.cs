using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>
/// The room service inside one process, for offline practice, simulations and tests. The service itself
/// decides at once; what it tells a client reaches that client after the latency model's delay, and
/// every client hears the room's messages in the one order in which the room took them. Like the real service it gives
/// the die faces itself, from a seed whose commitment it publishes before the match's first roll and which it reveals when
/// the match is won, and holds the place of a member whose connection dropped for <see cref="ReconnectHold"/>.
/// </summary>
public sealed class InProcessRoomService
{
    public const string Region = "local";

    /// <summary>How long a dropped member's place is held, as the real service does by default.</summary>
    public const double ReconnectHold = 60;

    private const string RollCall = nameof(PlayerDiceController.NetworkRollDice);
    private const string WinCall = nameof(PlayerDiceController.NetworkUpdatePoints);

    private readonly Dictionary<string, InProcessRoom> _rooms = [];
    private readonly List<InProcessRoomClient> _clients = [];
    private readonly List<InProcessRoomClient> _lobby = [];
    private readonly Func<IMatchDice> _newDice;
    private readonly Dictionary<InProcessRoomClient, CodeGuesses> _guesses = [];

    /// <param name="newDice">Makes the die of each new match; by default one whose seed comes from the operating system's cryptographic source.</param>
    public InProcessRoomService(IClock clock, LatencyModel latency, Func<IMatchDice>? newDice = null)
    {
        Clock = clock;
        Latency = latency;
        _newDice = newDice ?? (() => new MatchDice(FairDice.NewSeed()));
    }

    public IClock Clock { get; }

    public LatencyModel Latency { get; }

    /// <summary>
    /// A master client asked for computer players in its room (the room's name and its free places). Whoever runs
    /// this service in-process plays them, as clients of its own; with no handler the ask does nothing.
    /// </summary>
    public event Action<string, int>? ComputerPlayersRequested;

    /// <summary>Messages sent and not yet delivered, over all clients.</summary>
    public int MessagesInFlight => _clients.Sum(c => c.PendingCount);

    /// <summary>When the next held place runs out; infinity when no place is held.</summary>
    internal double NextHoldExpiry { get; private set; } = double.PositiveInfinity;

    /// <summary>A client already connected; its arrival at the master server is reported after the latency.</summary>
    public InProcessRoomClient Connect(string nickName)
    {
        var client = new InProcessRoomClient(this, nickName);
        _clients.Add(client);
        client.Enqueue(c => c.OnConnectedToMaster());
        return client;
    }

    internal void JoinLobby(InProcessRoomClient client)
    {
        if (!_lobby.Contains(client))
        {
            _lobby.Add(client);
        }

        var listed = _rooms.Values.Where(r => r.IsVisible).Select(r => r.Info).ToList();
        client.Enqueue(c => c.OnJoinedLobby(listed));
    }

    internal void LeaveLobby(InProcessRoomClient client)
    {
        _lobby.Remove(client);
        client.Enqueue(c => c.OnLeftLobby());
    }

    internal void Create(InProcessRoomClient client, string name, RoomOptions options)
    {
        if (RoomOptions.SizeRefusal(options.MaxPlayers) is { } refusal)
        {
            client.Enqueue(c => c.OnCreateFailed(refusal));
            return;
        }

        if (_rooms.ContainsKey(name))
        {
            client.Enqueue(c => c.OnCreateFailed($"A room named {name} already exists."));
            return;
        }

        var room = new InProcessRoom(name, options);
        _rooms[name] = room;
        Admit(client, room);
    }

    /// <summary>A private room: its name is a fresh code no open room has, it is never listed, and it is joined only by its code.</summary>
    internal void CreatePrivate(InProcessRoomClient client, int maxPlayers)
    {
        if (RoomOptions.SizeRefusal(maxPlayers) is { } refusal)
        {
            client.Enqueue(c => c.OnCreateFailed(refusal));
            return;
        }

        var code = RoomCodes.New();
        while (_rooms.ContainsKey(code))
        {
            code = RoomCodes.New();
        }

        var room = new InProcessRoom(code, new RoomOptions(maxPlayers, IsVisible: false), code);
        _rooms[code] = room;
        Admit(client, room);
    }

    internal void JoinByCode(InProcessRoomClient client, string typed)
    {
        if (!_guesses.TryGetValue(client, out var guesses))
        {
            _guesses[client] = guesses = new CodeGuesses();
        }

        var code = RoomCodes.Normalize(typed);
        InProcessRoom? room = null;
        var refusal = code is null ? RoomCodes.Malformed
            : guesses.IsBlocked(Clock.Now) ? RoomCodes.TooManyGuesses
            : !_rooms.TryGetValue(code, out room) || room.Code != code ? RoomCodes.Unknown
            : !room.IsOpen ? RoomCodes.Expired
            : !room.HasPlace ? $"The room {code} is full."
            : null;
        if (refusal is RoomCodes.Unknown or RoomCodes.Expired)
        {
            guesses.Wrong(Clock.Now);
        }

        if (refusal is not null)
        {
            client.Enqueue(c => c.OnJoinFailed(refusal));
            return;
        }

        Admit(client, room!);
    }

    internal void Join(InProcessRoomClient client, string name)
    {
        // A private room is not there for whoever types its name: only its code, with the guesses counted, finds it.
        if (!_rooms.TryGetValue(name, out var room) || room.Code is not null)
        {
            client.Enqueue(c => c.OnJoinFailed($"There is no room named {name}."));
        }
        else if (!room.IsOpen)
        {
            client.Enqueue(c => c.OnJoinFailed($"The room {name} is closed."));
        }
        else if (!room.HasPlace)
        {
            client.Enqueue(c => c.OnJoinFailed($"The room {name} is full."));
        }
        else
        {
            Admit(client, room);
        }
    }

    internal void JoinRandom(InProcessRoomClient client)
    {
        var room = _rooms.Values.FirstOrDefault(r => r.IsOpen && r.IsVisible && r.HasPlace);
        if (room is null)
        {
            client.Enqueue(c => c.OnRandomJoinFailed("No open room has a free place."));
            return;
        }

        Admit(client, room);
    }

    internal void Leave(InProcessRoomClient client, InProcessRoom room)
    {
        var index = room.Members.FindIndex(m => m.Client == client);
        if (index < 0)
        {
            return;
        }

        var leaver = room.Members[index].Player;
        room.Members.RemoveAt(index);
        room.Away.Remove(client);
        NoteHolds();
        var removed = room.Objects.Where(o => o.OwnerActor == leaver.ActorNumber).Select(o => o.ViewId).ToList();
        room.Objects.RemoveAll(o => o.OwnerActor == leaver.ActorNumber);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
        }
        else if (room.MasterActor == leaver.ActorNumber)
        {
            room.MasterActor = NextMaster(room);
        }

        var master = room.MasterActor;
        foreach (var (_, other) in room.Members)
        {
            other.Enqueue(c => c.OnPlayerLeft(leaver, removed, master));
        }

        client.Enqueue(c => c.OnLeft());
        client.Enqueue(c => c.OnConnectedToMaster());
        ListChanged(room);
    }

    internal void SetState(InProcessRoomClient sender, InProcessRoom room, bool isOpen, bool isVisible)
    {
        if (room.MasterActor != sender.LocalActorNumber)
        {
            return;
        }

        // A private room stays out of the lobby, whatever its master asks.
        var visible = isVisible && room.Code is null;
        room.IsOpen = isOpen;
        room.IsVisible = visible;
        foreach (var (_, member) in room.Members)
        {
            member.Enqueue(c => c.OnRoomState(isOpen, visible));
        }

        ListChanged(room);
    }

    internal void FillWithComputerPlayers(InProcessRoomClient sender, InProcessRoom room)
    {
        if (room.MasterActor == sender.LocalActorNumber && room.IsOpen && room.HasPlace)
        {
            ComputerPlayersRequested?.Invoke(room.Name, room.MaxPlayers - room.Members.Count);
        }
    }

    internal bool LoadLevel(InProcessRoomClient sender, InProcessRoom room, int sceneIndex)
    {
        if (room.MasterActor != sender.LocalActorNumber)
        {
            return false;
        }

        room.LoadedLevel = sceneIndex;
        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(c => c.OnLevelLoaded(sceneIndex));
            }
        }

        return true;
    }

    internal void Spawn(InProcessRoomClient sender, InProcessRoom room, NetworkObjectSpawn spawn)
    {
        room.Objects.Add(spawn);
        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(c => c.OnSpawn(spawn));
            }
        }
    }

    internal void Relay(InProcessRoomClient sender, InProcessRoom room, RemoteCall call)
    {
        // The face of a roll is the room's to draw, so a roll that would run on its sender at once is not relayed.
        if (call.Method == RollCall || IsRoomsOwn(call))
        {
            return;
        }

        foreach (var (_, other) in room.Members)
        {
            if (other != sender)
            {
                other.Enqueue(call);
            }
        }

        // Every client announces the win it saw; the first announcement ends the match, and the seed is told.
        if (call.Method == WinCall && room.Dice is { IsRevealed: false } dice)
        {
            PushRoomCall(room, nameof(DiceCheck.NetworkDiceSeed), dice.Reveal());
        }
    }

    /// <summary>Relays a call that every member, the sender too, runs when it arrives; a roll gets the room's own face.</summary>
    internal void RelayInRoomOrder(InProcessRoom room, RemoteCall call)
    {
        if (IsRoomsOwn(call))
        {
            return;
        }

        if (call.Method == RollCall)
        {
            var (number, face) = (room.Dice ?? CommitDice(room)).Roll();
            call = call with { Arguments = [face, number] };
        }

        // One stamped copy for every member: a call is never changed once sent.
        var stamped = call with { InRoomOrder = true, RoomTime = Clock.Now };
        foreach (var (_, member) in room.Members)
        {
            member.Enqueue(stamped);
        }
    }

    /// <summary>Calls only the room makes, through the dice check's view; a member's are dropped.</summary>
    private static bool IsRoomsOwn(RemoteCall call) =>
        call.Method is nameof(DiceCheck.NetworkDiceCommitment) or nameof(DiceCheck.NetworkDiceSeed);

    /// <summary>A new die for the room's match, made at its first roll: every member learns the hash of its seed before that roll's face.</summary>
    private IMatchDice CommitDice(InProcessRoom room)
    {
        room.Dice = _newDice();
        PushRoomCall(room, nameof(DiceCheck.NetworkDiceCommitment), room.Dice.Commitment);
        return room.Dice;
    }

    /// <summary>The room speaks as actor 0, which no member is, to every member in its order.</summary>
    private void PushRoomCall(InProcessRoom room, string method, string text)
    {
        var call = new RemoteCall(DiceCheck.ViewId, method, [text], 0) { InRoomOrder = true, RoomTime = Clock.Now };
        foreach (var (_, member) in room.Members)
        {
            member.Enqueue(call);
        }
    }

    /// <summary>A quick message of a member, to every member, the sender too; one too soon after the sender's last is dropped.</summary>
    internal void RelayQuickMessage(InProcessRoomClient sender, InProcessRoom room, int phrase)
    {
        var actor = room.Members.Find(m => m.Client == sender).Player?.ActorNumber;
        if (actor is not { } senderActor || !QuickMessageRules.IsPhrase(phrase)
            || QuickMessageRules.IsTooSoon(room.QuickMessageTimes.TryGetValue(senderActor, out var last) ? last : null, Clock.Now))
        {
            return;
        }

        room.QuickMessageTimes[senderActor] = Clock.Now;
        foreach (var (_, member) in room.Members)
        {
            member.Enqueue(c => c.OnQuickMessage(senderActor, phrase));
        }
    }

    /// <summary>The member's connection dropped: its place is held, and the master role goes to a member still connected.</summary>
    internal void Drop(InProcessRoomClient client, InProcessRoom room)
    {
        var member = room.Members.Find(m => m.Client == client);
        if (member.Client is null || room.Away.ContainsKey(client))
        {
            return;
        }

        room.Away[client] = Clock.Now + ReconnectHold;
        NoteHolds();
        if (room.MasterActor == member.Player.ActorNumber)
        {
            room.MasterActor = NextMaster(room);
        }

        var master = room.MasterActor;
        foreach (var (_, other) in room.Members)
        {
            if (other != client)
            {
                other.Enqueue(c => c.OnPlayerAway(member.Player, master));
            }
        }
    }

    /// <summary>A dropped member is back in its place; what was said meanwhile reaches it in order.</summary>
    internal void Return(InProcessRoomClient client, InProcessRoom room)
    {
        if (!room.Away.Remove(client))
        {
            return;
        }

        NoteHolds();
        var player = room.Members.Find(m => m.Client == client).Player;
        foreach (var (_, other) in room.Members)
        {
            if (other != client)
            {
                other.Enqueue(c => c.OnPlayerBack(player));
            }
        }
    }

    /// <summary>Lets go of the places whose hold ran out, as if their members had left.</summary>
    internal void ExpireHolds()
    {
        if (Clock.Now < NextHoldExpiry)
        {
            return;
        }

        foreach (var room in _rooms.Values.ToList())
        {
            foreach (var (client, expiry) in room.Away.ToList())
            {
                if (expiry <= Clock.Now)
                {
                    Leave(client, room);
                }
            }
        }

        NoteHolds();
    }

    private void NoteHolds() =>
        NextHoldExpiry = _rooms.Values.SelectMany(r => r.Away.Values).DefaultIfEmpty(double.PositiveInfinity).Min();

    /// <summary>The lowest actor number still connected, or the lowest of all when every member is away.</summary>
    private static int NextMaster(InProcessRoom room)
    {
        var connected = room.Members.Where(m => !room.Away.ContainsKey(m.Client)).Select(m => m.Player.ActorNumber).ToList();
        return connected.Count > 0 ? connected.Min() : room.Members.Min(m => m.Player.ActorNumber);
    }

    private void Admit(InProcessRoomClient client, InProcessRoom room)
    {
        // Entering a room leaves the lobby.
        _lobby.Remove(client);
        var player = new RoomPlayer(room.NextActorNumber++, client.NickName);
        room.Members.Add((player, client));
        if (room.Members.Count == 1)
        {
            room.MasterActor = player.ActorNumber;
        }

        var players = room.PlayerList;
        var objects = room.Objects.ToList();
        var master = room.MasterActor;
        var level = room.LoadedLevel;
        client.Enqueue(c => c.OnJoined(room, player.ActorNumber, players, objects, master, level));
        foreach (var (_, other) in room.Members)
        {
            if (other != client)
            {
                other.Enqueue(c => c.OnPlayerEntered(player));
            }
        }

        ListChanged(room);
    }

    /// <summary>Tells the lobby of a room that changed: a visible one, or one that was visible until now.</summary>
    private void ListChanged(InProcessRoom room)
    {
        if (!room.IsVisible && !room.Listed)
        {
            return;
        }

        room.Listed = room.IsVisible && room.Members.Count > 0;
        var info = room.Info;
        foreach (var client in _lobby)
        {
            client.Enqueue(c => c.OnRoomList([info]));
        }
    }
}
