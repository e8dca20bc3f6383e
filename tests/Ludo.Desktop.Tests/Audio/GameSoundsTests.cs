/*
 * Renders the game's clips to 16-bit samples and measures them, so length, loudness, edges and
 * loop length are checked from the numbers alone. The last test instead opens speakers, plays the
 * effects through a scene and hides and shows that scene while the music loops; it passes when
 * nothing throws.
 */
using Ludo.Desktop.Audio;
using Ludo.Game.Sound;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string> Clips => [.. SoundClips.Effects.Append(SoundClips.Music)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Render_EveryClip_IsAudibleUnclippedAndFadesInAndOut(string clip)
    {
        var pcm = GameSounds.Render(clip);

        Assert.InRange(pcm.Length, Synth.SampleRate / 50, Synth.SampleRate * 30);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        var peak = pcm.Max(s => Math.Abs((int)s));
        // The peak must lie from 8191 to 32766, so a sample at full scale counts as clipped.
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1);

        // No click where the sound starts or ends: its first and last samples are near silence.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, peak / 20);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, peak / 20);
    }

    [Fact]
    public void Render_TheMusic_IsWholeBarsLongSoItsLoopHasNoSeam()
    {
        var pcm = GameSounds.Render(SoundClips.Music);

        // Four beats of 60 / tempo seconds each: a tempo of 120 would give bars of 2 s.
        var bar = 4 * 60 / GameSounds.MusicBeatsPerMinute;
        Assert.Equal(GameSounds.MusicBars * bar, (double)pcm.Length / Synth.SampleRate, precision: 3);
    }

    [Fact]
    public void Render_AnUnknownClip_IsRefused() =>
        Assert.Throws<ArgumentException>(() => GameSounds.Render("applause"));

    [Fact]
    public void Speakers_OnAMachineWithOrWithoutASoundDevice_PlayAndLoopWithoutThrowing()
    {
        using var speakers = Speakers.Open(NullLogger.Instance);
        var scene = new SceneSpeakers(speakers) { OnShow = true };

        foreach (var clip in SoundClips.Effects)
        {
            scene.Play(clip);
        }

        scene.StartLoop(SoundClips.Music);
        scene.OnShow = false;
        scene.OnShow = true;
        scene.StopLoop(SoundClips.Music);
    }
}
