/*
 * Checks how a level load started by the room's master reaches the other players, in order with
 * the messages around it. LevelLoadRequested is recorded as a list of levels, and a RecordingScene
 * stands for the scene a client shows, so building a new one plays the part of the loaded scene.
 * After a load, a client holds back later calls until it has that new scene. The remaining tests
 * cover players who join late, loads sent by someone other than the master, and reconnecting.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

public sealed class LevelLoadTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const int MatchScene = 1;
    private const int Piece = 7;

    [Fact]
    public async Task LoadLevel_ByTheMaster_TheOthersLoadInRoomOrderAndItsLaterMessagesReachTheNewScene()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var (master, other) = (room.Clients[0], room.Clients[1]);
        var masterLoads = Loads(master);
        var otherLoads = Loads(other);
        other.AutomaticallySyncScene = true;

        master.SendToAll(Piece, "Before", []);
        master.LoadLevel(MatchScene);
        // No wait comes before this check: the master's own load is raised inside the LoadLevel
        // call.
        Assert.Equal([MatchScene], masterLoads);
        var masterMatch = new RecordingScene(master);
        master.SendToAll(Piece, "After", []);
        // Both conditions are needed: the load has arrived, and the call sent after it is waiting
        // instead of running in the old scene.
        await Eventually.HoldsAsync(() => otherLoads.Count == 1 && other.HeldBackCount > 0, "the load and the call after it held back", room.All);

        Assert.Equal(["Before"], room.Scenes[1].Calls.Select(c => c.Call.Method));
        // Building the scene is what lets the held call through, so "After" lands here while the
        // old scene keeps only "Before".
        var otherMatch = new RecordingScene(other);
        await Eventually.HoldsAsync(() => otherMatch.Calls.Count > 0, "the held call in the new scene", room.All);

        Assert.Equal([MatchScene], otherLoads);
        Assert.Equal(["After"], otherMatch.Calls.Select(c => c.Call.Method));
        Assert.Equal(["Before"], room.Scenes[1].Calls.Select(c => c.Call.Method));
        Assert.Equal([MatchScene], masterLoads);
        Assert.Equal(["Before"], room.Scenes[0].Calls.Select(c => c.Call.Method));
        Assert.Equal(["After"], masterMatch.Calls.Select(c => c.Call.Method));
    }

    [Theory]
    [InlineData(true, new[] { "joined", "load 1" })]
    [InlineData(false, new[] { "joined" })]
    public async Task JoinRoom_LevelAlreadyLoaded_LoadsItRightAfterJoiningWhenScenesAreSynchronised(bool synchronised, string[] told)
    {
        var room = await TestRoom.OpenAsync(server, players: 1);
        var master = room.Clients[0];
        // The sequence is noted before the load, so that a higher value later shows that the room
        // has taken it.
        var before = master.LastSequence;
        master.LoadLevel(MatchScene);
        master.BindScene(room.Scenes[0]);
        var late = await server.ConnectAsync("Late");
        late.AutomaticallySyncScene = synchronised;
        var events = new List<string>();
        late.JoinedRoom += () => events.Add("joined");
        late.LevelLoadRequested += level => events.Add($"load {level}");

        // If the late player joined before the room had the load, it would receive the load as a
        // live message, and the test would no longer cover a level that was already loaded.
        await Eventually.HoldsAsync(() => master.LastSequence > before, "the room to take the load", master);
        late.JoinRoom(room.Name);
        await Eventually.HoldsAsync(() => late.InRoom && room.Clients[0].Players.Count == 2, "the late player in", late, master);

        // The order matters: the load must follow the joined event, and without synchronised
        // scenes it must not come at all.
        Assert.Equal(told, events);
    }

    [Fact]
    public async Task LoadLevel_ByAnotherThanTheMaster_IsDroppedByTheRoomAndNotLoadedAnywhere()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var (master, other) = (room.Clients[0], room.Clients[1]);
        master.AutomaticallySyncScene = true;
        other.AutomaticallySyncScene = true;
        var masterLoads = Loads(master);
        var otherLoads = Loads(other);
        await using var raw = await server.RawAsync();
        Assert.NotNull((await raw.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, room.Name, "Raw")).Room);

        other.LoadLevel(MatchScene);
        // The raw connection calls the hub directly, so it is the room that has to drop this load,
        // whatever a room client might hold back itself.
        await raw.InvokeAsync(RoomHubRoutes.LoadLevel, MatchScene, 1L);
        // The marker follows the raw load on the same connection. Once it has reached both scenes,
        // a load that the room had passed on would have shown up too.
        await raw.InvokeAsync(RoomHubRoutes.SendToAll, Piece, "Marker", Array.Empty<WireArgument>(), 2L);
        await Eventually.HoldsAsync(() => room.Scenes[0].Calls.Count == 1 && room.Scenes[1].Calls.Count == 1, "the call after the loads", room.All);
        // A level that the room had wrongly kept would be given to a newcomer with synchronised
        // scenes, so this player checks the room's memory as well as its broadcasts.
        var late = await server.ConnectAsync("Late");
        late.AutomaticallySyncScene = true;
        var lateLoads = Loads(late);
        late.JoinRoom(room.Name);
        await Eventually.HoldsAsync(() => late.InRoom, "the late player in", late);

        Assert.Empty(masterLoads);
        Assert.Empty(otherLoads);
        Assert.Empty(lateLoads);
    }

    [Fact]
    public async Task Reconnect_AfterTheLevelWasLoaded_DoesNotLoadItAgain()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var (master, other) = (room.Clients[0], room.Clients[1]);
        other.AutomaticallySyncScene = true;
        var otherLoads = Loads(other);
        master.LoadLevel(MatchScene);
        await Eventually.HoldsAsync(() => otherLoads.Count == 1, "the load", room.All);
        var match = new RecordingScene(other);

        // Held away until the call has been sent, so the call is one it missed.
        var comeBack = new TaskCompletionSource();
        await other.DropConnectionAsync(comeBack.Task);
        await Eventually.HoldsAsync(() => other.IsReconnecting, "reconnecting", room.All);
        master.SendToAll(Piece, "WhileAway", []);
        comeBack.SetResult();
        // The missed call must arrive in the scene built after the load. It proves that the room's
        // messages were caught up, so a repeated load would have had its chance to appear.
        await Eventually.HoldsAsync(() => !other.IsReconnecting && match.Calls.Count == 1, "back with the missed call in the match scene", room.All);

        Assert.Equal([MatchScene], otherLoads);
    }

    /// <summary>
    /// The returned list goes on filling as loads are requested, so this has to be called before
    /// the load that a test wants to see.
    /// </summary>
    private static List<int> Loads(SignalRRoomClient client)
    {
        var loads = new List<int>();
        client.LevelLoadRequested += loads.Add;
        return loads;
    }
}
