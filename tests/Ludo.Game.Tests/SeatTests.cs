/*
 * Tests how a seat in the match gets its colour, place and camera view from its owner's actor
 * number, and when touching it rolls the die. Most tests use MatchTable, which runs one scene per
 * player and lets a test compare a seat's copies on all clients. The last one wires up rooms and
 * scenes by hand, because it needs an actor number higher than the number of places. In each case
 * simulated time must run before the effects of a touch are checked.
 */
using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;
using Microsoft.Extensions.Logging.Abstractions;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class SeatTests
{
    /// <summary>
    /// Places count from 1 and follow the colour rather than the actor: in a two-player match actor
    /// 2 plays Green at place 3, not Blue at place 2. Blue and Green see the board turned by 180
    /// degrees, Red and Yellow do not.
    /// </summary>
    [Theory]
    [InlineData(2, 1, Red, 1, false)]
    [InlineData(2, 2, Green, 3, true)]
    [InlineData(4, 2, Blue, 2, true)]
    [InlineData(4, 3, Green, 3, true)]
    [InlineData(4, 4, Yellow, 4, false)]
    public void Seat_TakesTheColourPlaceAndBoardViewOfItsOwnersActorNumber(int players, int actor, string color, int place, bool turned)
    {
        var table = MatchTable.Start(players, latency: 0.04);

        var own = table.OwnSeat(actor);
        Assert.Equal(color, own.myColor);
        Assert.Equal(4, own.myPieces.Length);
        Assert.All(own.myPieces, p => Assert.Equal(color, p.Tag));
        var camera = table.SceneOf(actor).FindComponent<Camera>()!;
        Assert.Equal(new Vector3(90, 0, turned ? 180 : 0), camera.Transform.EulerAngles);
        var game = table.Game(actor);
        Assert.Equal(turned, game.startAnimationFlipped!.ActiveSelf);
        Assert.Equal(turned, game.goGreenAnimationFlipped!.ActiveSelf);
        Assert.Equal(!turned, game.goGreenAnimation!.ActiveSelf);

        foreach (var onActor in table.Actors)
        {
            var copy = table.SeatOf(actor, onActor);
            // Place 3, for example, is spawnPoints[2], and every client must put its copy of the
            // seat there.
            Assert.Equal(table.Game(onActor).spawnPoints[place - 1].Position, copy.Transform.Position);
            if (onActor != actor)
            {
                // The colour is set on the owner's copy alone; code that reads myColor on another
                // client's copy gets null.
                Assert.Null(copy.myColor);
            }
        }
    }

    [Fact]
    public void TurnedView_TurnsEverySeatAndIconTowardsItsPlayer()
    {
        var table = MatchTable.Start(2);
        var scene = table.SceneOf(2);
        var own = table.OwnSeat(2).Transform.EulerAngles;

        // The view is turned for actor 2 alone, so the seats and the four colour icons must turn
        // as well to face that player.
        var turned = scene.FindAllWithTag("Player").Concat(All.SelectMany(c => scene.FindAllWithTag(IconTag(c))));

        Assert.All(turned, o => Assert.Equal(new Vector3(own.X, 180, own.Z), o.Transform.EulerAngles));
    }

    [Theory]
    [InlineData("another player's seat")]
    [InlineData("own seat out of turn")]
    public void SeatTouch_ThatMayNotRoll_DoesNothing(string situation)
    {
        var table = MatchTable.Start(2, latency: 0.04);
        // Red, actor 1, has the turn in both cases. Actor 1 touches a seat it does not own, or
        // actor 2 touches its own seat too early.
        var (toucher, seatOwner) = situation == "another player's seat" ? (1, 2) : (2, 2);

        // The touch itself must succeed, so the missing roll comes from the seat's rules and not
        // from a missed touch.
        Assert.True(table.TouchAt(toucher, table.SeatOf(seatOwner, toucher).GameObject));
        table.Settle();

        Assert.True(table.Everywhere(g => !g.hasRolled && g.currentlyPlaying == Red && g.countDown!.Text == "Roll the dice to begin"));
        Assert.Equal(0, DieSound(table.SceneOf(toucher)).PlayCount);
    }

    [Fact]
    public void SeatTouch_SecondInTheSameTurn_OnlyPlaysTheDieSound()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        // A piece standing on 10 can use the 3, so the turn stays open while the seat is touched
        // again.
        table.Place(Red, 1, 10);
        var seat = table.SeatOf(1, 1).GameObject;
        table.Roll(1, 3);
        table.RunFor(2.1);

        Assert.True(table.TouchAt(1, seat));
        table.RunFor(0.5);

        Assert.Equal(2, DieSound(table.SceneOf(1)).PlayCount);
        Assert.Equal(3, table.Game(1).numberOfStepsToMove);
        // About 2.6 seconds have passed since the roll, so the count stands at 8. Had the second
        // touch restarted it, it would be higher.
        Assert.True(table.Everywhere(g => g.countDown!.Text == "8"));
        // The other client's die is at rest, so the second touch started no roll there.
        Assert.False(table.SeatOf(1, 2).commonDiceView!.RequireComponent<PlayerDice>().rollingAnimation!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Actor numbers are not reused. Four players join, the fourth leaves, and the next to join
    /// becomes actor 5 although the room holds four players again.
    /// </summary>
    [Fact]
    public void Seat_OfActorFiveInAFourPlayerRoom_GetsNoColourNoPlaceAndNeverRolls()
    {
        var clock = new VirtualClock();
        var loop = new VirtualTimeLoop(clock);
        var service = new InProcessRoomService(clock, LatencyModel.None);
        var rooms = Enumerable.Range(1, 5).Select(i => service.Connect($"Player {i}#C00{i}#")).ToList();
        // Without latency one pump of every client completes a step, so each request is followed
        // by a delivery before the next one depends on it.
        void Deliver() => rooms.ForEach(r => r.Pump());
        rooms[0].CreateRoom("Table", new RoomOptions(4));
        Deliver();
        rooms.Skip(1).Take(3).ToList().ForEach(r => r.JoinRoom("Table"));
        Deliver();
        rooms[3].LeaveRoom();
        Deliver();
        rooms[4].JoinRoom("Table");
        Deliver();
        Assert.Equal(5, rooms[4].LocalActorNumber);

        // The client that left is skipped, so the newcomer is at index 3 here and in the list of
        // scenes.
        var playing = new[] { rooms[0], rooms[1], rooms[2], rooms[4] };
        var scenes = playing.Select(room =>
        {
            var scene = new Scene(MatchScene.Name, clock, new RandomSource(room.LocalActorNumber), new SceneLoggers(NullLoggerFactory.Instance));
            scene.AddSource(room);
            MatchScene.Build(scene, room);
            loop.Add(scene);
            return scene;
        }).ToList();
        loop.RunFor(1);
        var newcomer = scenes[3];
        var game = newcomer.RequireService<GameManager>();
        var seat = game.LocalSeat!;

        Assert.Null(seat.myColor);
        Assert.Empty(seat.myPieces);
        Assert.Equal(new Vector3(90, 0, 0), newcomer.FindComponent<Camera>()!.Transform.EulerAngles);
        Assert.Equal(string.Empty, game.yellowPlayerName);

        // The touch handler is called directly inside the scene, which tests the seat's own
        // refusal to roll.
        newcomer.Run(seat.OnTouch);
        loop.RunFor(1);

        Assert.False(game.hasRolled);
        Assert.Equal(0, DieSound(newcomer).PlayCount);
        // The newcomer's touch must leave the turn with Red on all four clients, and none may have
        // logged an error.
        Assert.All(scenes, s => Assert.Equal(Red, s.RequireService<GameManager>().currentlyPlaying));
        Assert.All(scenes, s => Assert.Empty(s.Errors));
    }

    private static AudioSource DieSound(Scene scene) => scene.Find("DiceAudioSource")!.RequireComponent<AudioSource>();
}
