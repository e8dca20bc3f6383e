/*
 * Tests two room components that need no menu screens: one creates rooms from a quick start
 * button, the other starts the match as soon as its client enters a room. Each test builds its
 * clients through Client, which gives every client its own scene, log book and room connection.
 * The clients share one clock, one loop and one in-process room service, so nothing happens
 * between them until the test runs the loop. Button presses and room calls go through Scene.Run,
 * and the results are read after the loop has advanced.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;

namespace Ludo.Game.Tests.Rooms;

/// <summary>The bare quick start and the auto-starting room, each alone in a small scene with its room client.</summary>
public sealed class QuickStartVariantsTests
{
    private readonly VirtualClock _clock = new();
    private readonly VirtualTimeLoop _loop;
    private readonly InProcessRoomService _service;

    public QuickStartVariantsTests()
    {
        _loop = new VirtualTimeLoop(_clock);
        _service = new InProcessRoomService(_clock, new LatencyModel(0.05, 0, 5));
    }

    [Fact]
    public void LobbyCreator_NameInUse_TriesAgainUnderANewNameWithItsRoomSize()
    {
        // Equal seeds give both scenes the same random sequence, and the name collision below
        // depends on that.
        var first = Client<LobbyCreator>(seed: 1, c => c.RoomSize = 2);
        var second = Client<LobbyCreator>(seed: 1, c => c.RoomSize = 2);
        _loop.RunFor(0.5);
        Assert.True(first.Component.quickStartButton.ActiveSelf);

        // Both draw the same first name; the second is refused it and draws again.
        first.Scene.Run(first.Component.QuickStart);
        // This short wait puts the first request ahead of the second, so the refusal falls on the
        // second client and the first keeps its name.
        _loop.RunFor(0.02);
        second.Scene.Run(second.Component.QuickStart);
        _loop.RunFor(1);

        // One log line means one refusal: the second name drawn was accepted.
        Assert.Equal(1, second.Logs.Count("Failed to create room... trying again"));
        Assert.True(second.Room.InRoom);
        Assert.NotEqual(first.Room.CurrentRoom!.Name, second.Room.CurrentRoom!.Name);
        Assert.Equal((2, 2), (first.Room.CurrentRoom.MaxPlayers, second.Room.CurrentRoom.MaxPlayers));
        Assert.Equal((false, true), (second.Component.quickStartButton.ActiveSelf, second.Component.quickCancelButton.ActiveSelf));

        second.Scene.Run(second.Component.QuickCancel);
        _loop.RunFor(0.5);
        Assert.False(second.Room.InRoom);
        Assert.Equal((true, false), (second.Component.quickStartButton.ActiveSelf, second.Component.quickCancelButton.ActiveSelf));
    }

    [Fact]
    public void RoomController_StartsTheMatchOnTheMastersArrivalOnly()
    {
        var master = Client<RoomController>(seed: 1, c => c.multiplayerSceneIndex = SceneList.MatchIndex);
        var guest = Client<RoomController>(seed: 2, c => c.multiplayerSceneIndex = SceneList.MatchIndex);
        var loads = new List<(string Who, int Scene)>();
        // Level loads are recorded for the master alone; the guest is judged by its log, which
        // must lack "Starting Game".
        master.Room.LevelLoadRequested += index => loads.Add(("master", index));
        _loop.RunFor(0.5);

        master.Scene.Run(() => master.Room.CreateRoom("Open", new RoomOptions(4)));
        _loop.RunFor(0.5);
        // The room has four places and holds just its creator here, so the load does not wait for
        // other players.
        Assert.Equal([("master", SceneList.MatchIndex)], loads);
        Assert.Equal(1, master.Logs.Count("Starting Game"));

        guest.Scene.Run(() => guest.Room.JoinRoom("Open"));
        _loop.RunFor(0.5);
        Assert.Equal(1, guest.Logs.Count("Joined Room"));
        Assert.Equal(0, guest.Logs.Count("Starting Game"));
        Assert.True(master.Room.CurrentRoom!.IsOpen);
    }

    /// <summary>
    /// The fields must be filled in before AddComponent, so that the component finds its buttons
    /// and settings when the scene starts it. The room client is registered twice: as the service
    /// that components look up, and as a source of the scene, since no test here pumps it by hand.
    /// </summary>
    private Rig<T> Client<T>(int seed, Action<T> setUp) where T : RoomListener, new()
    {
        var logs = new LogBook();
        var scene = new Scene(MainScene.Name, _clock, new RandomSource(seed), new SceneLoggers(logs));
        var room = _service.Connect("Player");
        scene.SetService<IRoomClient>(room);
        scene.AddSource(room);
        var component = new T();
        if (component is LobbyCreator creator)
        {
            creator.quickStartButton = scene.CreateObject("QuickStart");
            creator.quickCancelButton = scene.CreateObject("QuickCancel");
            // Both buttons start hidden, so a visible start button later proves that the component
            // showed it.
            creator.quickStartButton.SetActive(false);
            creator.quickCancelButton.SetActive(false);
        }

        setUp(component);
        scene.CreateObject(typeof(T).Name).AddComponent(component);
        _loop.Add(scene);
        return new Rig<T>(scene, room, component, logs);
    }

    private sealed record Rig<T>(Scene Scene, InProcessRoomClient Room, T Component, LogBook Logs);
}
