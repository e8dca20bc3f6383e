/*
 * Checks that the music and effects switches start in the right state, act on the speakers and
 * store their choice. Build makes a small scene with both switches and steps it once; a test then
 * presses a switch and reads the recorded speakers and the stored number. Calling Build again in
 * the same test plays the part of the next start, because the preferences stay while the scene and
 * the speakers are new.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Sound;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Rooms;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Menu;

public sealed class SoundSettingsTests
{
    /// <summary>
    /// Shared by all scenes a test builds, which is what lets a second Build see the choice made in
    /// the first.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();
    /// <summary>
    /// Replaced by each Build, so Looping tells only what the latest scene is playing.
    /// </summary>
    private RecordingSpeakers _speakers = new();

    /// <summary>A fresh settings card, as each visit to the menu builds, with its own speakers and the same preferences.</summary>
    private (Scene Scene, Toggle Music, Toggle Effects) Build()
    {
        _speakers = new RecordingSpeakers();
        var scene = new Scene("Main", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        scene.SetService<IPreferences>(_preferences);
        scene.SetService<IAudioOutput>(_speakers);
        Toggle music = null!, effects = null!;
        scene.Run(() =>
        {
            var tune = scene.CreateObject("Music");
            tune.AddComponent(new AudioSource { Clip = SoundClips.Music, Loop = true });
            var musicSwitch = scene.CreateObject("MusicToggle");
            music = musicSwitch.AddComponent(new Toggle());
            musicSwitch.AddComponent(new MusicToggle { musicObject = tune, toggle = music });
            var effectsSwitch = scene.CreateObject("SoundEffectsToggle");
            effects = effectsSwitch.AddComponent(new Toggle());
            effectsSwitch.AddComponent(SoundEffectsToggle.For(effects));
        });
        // The first step lets the components start, so the switches show the stored state before a
        // test reads them.
        scene.Step();
        return (scene, music, effects);
    }

    [Fact]
    public void FirstStart_MusicIsOffAndEffectsOn()
    {
        var (_, music, effects) = Build();

        Assert.False(music.IsOn);
        Assert.True(effects.IsOn);
        Assert.Empty(_speakers.Looping);
    }

    [Fact]
    public void MusicSwitch_StartsAndStopsTheMusicAndIsRememberedAtTheNextStart()
    {
        var (_, music, _) = Build();

        music.Press();
        Assert.Equal([SoundClips.Music], _speakers.Looping);
        Assert.Equal(1, _preferences.GetInt(MusicToggle.MusicKey));

        var (_, again, _) = Build();
        Assert.True(again.IsOn);
        // The new speakers have had no press yet, so the music can only have started from the
        // stored 1.
        Assert.Equal([SoundClips.Music], _speakers.Looping);

        again.Press();
        Assert.Empty(_speakers.Looping);
        Assert.Equal(0, _preferences.GetInt(MusicToggle.MusicKey));
    }

    /// <summary>
    /// Effects start on, so one press turns them off and stores 0, and a second turns them on again
    /// and stores 1.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void EffectsSwitch_PressedSomeTimes_StoresItsStateForTheMatch(int presses, bool on)
    {
        var (_, _, effects) = Build();

        for (var i = 0; i < presses; i++)
        {
            effects.Press();
        }

        Assert.Equal(on, effects.IsOn);
        Assert.Equal(on, SoundEffectsToggle.AreOn(_preferences));
        Assert.Equal(on ? 1 : 0, _preferences.GetInt(SoundEffectsToggle.EffectsKey));
    }
}
