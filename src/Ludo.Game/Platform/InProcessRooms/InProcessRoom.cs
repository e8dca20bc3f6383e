using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>A room held by the in-process service: its members, master, openness and the networked objects kept for late joiners.</summary>
internal sealed class InProcessRoom
{
    public InProcessRoom(string name, RoomOptions options, string? code = null)
    {
        Name = name;
        Code = code;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
    }

    public string Name { get; }

    /// <summary>A private room's code (also its name); null for a room of the lobby.</summary>
    public string? Code { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; set; }

    public bool IsVisible { get; set; }

    public int NextActorNumber { get; set; } = 1;

    public int MasterActor { get; set; }

    /// <summary>The scene the master client loaded for the room, -1 before that.</summary>
    public int LoadedLevel { get; set; } = -1;

    /// <summary>Whether lobbies were last told of this room as visible, so they also hear when it hides.</summary>
    public bool Listed { get; set; }

    /// <summary>The die of the match now playing (or last played); null before the first.</summary>
    public IMatchDice? Dice { get; set; }

    public List<(RoomPlayer Player, InProcessRoomClient Client)> Members { get; } = [];

    public List<NetworkObjectSpawn> Objects { get; } = [];

    /// <summary>Members whose connection dropped, with the time their held place runs out.</summary>
    public Dictionary<InProcessRoomClient, double> Away { get; } = [];

    /// <summary>When the room last took a quick message of each actor, on the service's clock.</summary>
    public Dictionary<int, double> QuickMessageTimes { get; } = [];

    public bool HasPlace => Members.Count < MaxPlayers;

    public RoomInfo Info => new(Name, Members.Count, MaxPlayers, IsOpen, IsVisible) { Code = Code };

    public IReadOnlyList<RoomPlayer> PlayerList => Members.Select(m => m.Player).OrderBy(p => p.ActorNumber).ToList();
}
