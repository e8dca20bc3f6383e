/*
 * Counts the sound clips that reach each client's speakers during scripted moves. Start gives
 * every actor's scene its own RecordingSpeakers; a test then sets up pieces with Place, plays with
 * Roll and Touch, lets the table Settle and compares counts per client. Tests that prepare a
 * position settle and call Clear before the move under test, so that sounds of the preparation are
 * not counted.
 */
using Ludo.Engine.Audio;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Sound;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Rooms;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class MatchSoundTests
{
    /// <summary>
    /// Actors count from 1 and the array from 0, so actor 2's sounds are in speakers[1]. A given
    /// preferences object is shared by all clients; with null the table's own service is left in
    /// place.
    /// </summary>
    private static (MatchTable Table, RecordingSpeakers[] Speakers) Start(int players = 2, IPreferences? preferences = null)
    {
        var speakers = Enumerable.Range(0, players).Select(_ => new RecordingSpeakers()).ToArray();
        var table = MatchTable.Start(players, latency: 0.04, arrange: t =>
        {
            foreach (var actor in t.Actors)
            {
                t.SceneOf(actor).SetService<IAudioOutput>(speakers[actor - 1]);
                if (preferences is not null)
                {
                    t.SceneOf(actor).SetService(preferences);
                }
            }
        });
        return (table, speakers);
    }

    private static void Clear(RecordingSpeakers[] speakers)
    {
        foreach (var s in speakers)
        {
            s.Played.Clear();
        }
    }

    [Fact]
    public void Roll_PlaysTheDieOnTheRollersClient()
    {
        var (table, speakers) = Start();

        table.Roll(1, 3);
        table.Settle();

        // Only the roller hears the die; the other client must stay silent even though it learns
        // of the roll.
        Assert.Equal(1, speakers[0].Count(SoundClips.Dice));
        Assert.Equal(0, speakers[1].Count(SoundClips.Dice));
    }

    [Fact]
    public void Walk_PlaysAStepForEverySquareOnEveryClient()
    {
        var (table, speakers) = Start();
        table.Place(Red, 1, 10);
        table.Settle();
        Clear(speakers);

        // A roll of 4 from position 10 walks four squares, hence four steps on both clients.
        table.Roll(1, 4);
        table.Touch(1, 1);
        table.Settle();

        Assert.All(speakers, s => Assert.Equal(4, s.Count(SoundClips.Step)));
        Assert.All(speakers, s => Assert.Equal(0, s.Count(SoundClips.Open)));
    }

    [Fact]
    public void Opening_PlaysTheOpeningAndNoStepOnEveryClient()
    {
        var (table, speakers) = Start();

        // No piece has been placed, so piece 1 is still in its yard and the six opens it. Leaving
        // the yard counts as an opening, not as a step.
        table.Roll(1, 6);
        table.Touch(1, 1);
        table.Settle();

        Assert.All(speakers, s => Assert.Equal(1, s.Count(SoundClips.Open)));
        Assert.All(speakers, s => Assert.Equal(0, s.Count(SoundClips.Step)));
    }

    [Fact]
    public void Capture_PlaysTheCaptureOnceOnEveryClient()
    {
        const int landingRing = 51;
        var (table, speakers) = Start();
        // Each colour counts positions along its own path, so the shared ring square is converted
        // to Green's position. Red walks from 10 to 13, which must be that same square for the
        // capture to happen.
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, landingRing), vulnerable: true);
        table.Place(Red, 1, 10);
        table.Settle();
        Clear(speakers);

        table.Roll(1, 3);
        table.Touch(1, 1);
        // The captured piece needs time to travel back, so the test waits until both copies are
        // closed and stand in the yard before it counts.
        table.RunUntil(() => table.EveryCopyOf(Green, 1, p => !p.isOpen && p.Transform.Position == p.pieceHome!.Position), 15, "the captured piece to reach its yard");
        table.Settle();

        Assert.All(speakers, s => Assert.Equal(1, s.Count(SoundClips.Capture)));
    }

    [Fact]
    public void PieceReachingHome_PlaysHomeOnEveryClient()
    {
        var (table, speakers) = Start();
        table.Place(Red, 1, 55);
        table.Settle();
        Clear(speakers);

        // 55 + 2 = 57, the position of a piece that is home. It is Red's first, so neither win nor
        // loss may sound.
        table.Roll(1, 2);
        table.Touch(1, 1);
        table.Settle();

        Assert.All(speakers, s => Assert.Equal(1, s.Count(SoundClips.Home)));
        Assert.All(speakers, s => Assert.Equal(0, s.Count(SoundClips.Win) + s.Count(SoundClips.Loss)));
    }

    [Fact]
    public void FourthPieceHome_PlaysTheWinForTheWinnerAndTheLossForTheOther()
    {
        var (table, speakers) = Start();
        // Three pieces are already home at 57 and the fourth stands 2 short, so a roll of 2 ends
        // the match.
        table.Place(Green, 4, 55);
        for (var number = 1; number <= 3; number++)
        {
            table.Place(Green, number, 57);
        }

        table.Settle();
        // Red begins, so without this the roll by actor 2 would come out of turn.
        table.PassTurnTo(Green);
        Clear(speakers);

        table.Roll(2, 2);
        table.Touch(2, 4);
        table.Settle();

        Assert.Equal((0, 1), (speakers[0].Count(SoundClips.Win), speakers[0].Count(SoundClips.Loss)));
        Assert.Equal((1, 0), (speakers[1].Count(SoundClips.Win), speakers[1].Count(SoundClips.Loss)));
        // The last piece home is announced by the win or loss clip instead of the home clip, not
        // in addition to it.
        Assert.All(speakers, s => Assert.Equal(0, s.Count(SoundClips.Home)));
    }

    [Fact]
    public void TurnPassing_PlaysTheTurnOnlyOnTheClientWhoseTurnBegins()
    {
        var (table, speakers) = Start();
        Clear(speakers);

        // With every piece in the yard a 1 allows no move, so the turn passes to Green without a
        // touch.
        table.Roll(1, 1);
        table.Settle();

        Assert.True(table.Everywhere(g => g.currentlyPlaying == Green));
        Assert.Equal(0, speakers[0].Count(SoundClips.Turn));
        Assert.Equal(1, speakers[1].Count(SoundClips.Turn));
    }

    [Fact]
    public void MoveTimer_TicksItsLastThreeSecondsOnlyForTheColourWhoseTurnItIs()
    {
        var (table, speakers) = Start();
        table.Roll(1, 1);
        table.Settle();
        Clear(speakers);

        // Green does nothing after Red's roll of 1, so its time runs down completely and the turn
        // comes back to Red.
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Red), 8, "GREEN's time to run out");

        Assert.Equal(0, speakers[0].Count(SoundClips.Tick));
        Assert.Equal(MatchSounds.TickFrom, speakers[1].Count(SoundClips.Tick));
    }

    [Fact]
    public void EffectsSwitchedOff_NothingReachesTheSpeakers()
    {
        var preferences = new MemoryPreferences();
        // The stored value 0 switches effects off; it is set before the match starts so that it
        // holds from the first sound.
        preferences.SetInt(SoundEffectsToggle.EffectsKey, 0);
        var (table, speakers) = Start(preferences: preferences);

        table.Roll(1, 6);
        table.Touch(1, 1);
        table.Settle();
        table.Roll(1, 1);
        table.Settle();
        table.RunFor(6);

        Assert.All(speakers, s => Assert.Empty(s.Played));
        // The source still counts both rolls, so the game did ask for the sound and the setting
        // only keeps it from the speakers.
        Assert.Equal(2, table.SceneOf(1).Find("DiceAudioSource")!.GetComponent<AudioSource>()!.PlayCount);
    }
}
