/*
 * Turns a client's room events into counters and lists that a test can poll or compare. The
 * constructor subscribes to the client, so only events raised after it are recorded; create it
 * before making the request under test. Nothing is ever reset, so counts run on across several
 * rooms.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>What one client has been told about its room, in the order it was told.</summary>
public sealed class RoomEvents
{
    public RoomEvents(SignalRRoomClient client)
    {
        Client = client;
        client.JoinedRoom += () => Joined++;
        client.JoinRoomFailed += reason => JoinFailures.Add(reason);
        client.JoinRandomFailed += reason => RandomJoinFailures.Add(reason);
        client.CreateRoomFailed += reason => CreateFailures.Add(reason);
        client.LeftRoom += () => Left++;
        client.PlayerEntered += player => Entered.Add(player);
        client.PlayerLeft += player => Departed.Add(player);
        client.MasterClientSwitched += actor => MasterSwitches.Add(actor);
    }

    public SignalRRoomClient Client { get; }

    public int Joined { get; private set; }

    public int Left { get; private set; }

    public List<string> JoinFailures { get; } = [];

    public List<string> RandomJoinFailures { get; } = [];

    public List<string> CreateFailures { get; } = [];

    public List<RoomPlayer> Entered { get; } = [];

    public List<RoomPlayer> Departed { get; } = [];

    public List<int> MasterSwitches { get; } = [];

    /// <summary>
    /// True once a create, join or random join has succeeded or failed, and true from then on:
    /// after one failed join, a second request cannot be awaited with it.
    /// </summary>
    public bool Answered => Joined > 0 || JoinFailures.Count > 0 || RandomJoinFailures.Count > 0 || CreateFailures.Count > 0;
}
