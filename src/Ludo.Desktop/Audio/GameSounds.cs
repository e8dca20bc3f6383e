using Ludo.Game.Sound;

namespace Ludo.Desktop.Audio;

/// <summary>The game's own sounds, made here from tones and noise rather than recorded: every effect of a match and the menu music.</summary>
internal static class GameSounds
{
    /// <summary>The music's tempo; its loop is whole bars of it, so it joins up without a seam.</summary>
    public const double MusicBeatsPerMinute = 96;

    public const int MusicBars = 8;

    public static short[] Render(string clip) => clip switch
    {
        SoundClips.Dice => Dice(),
        SoundClips.Step => Step(),
        SoundClips.Open => Open(),
        SoundClips.Capture => Capture(),
        SoundClips.Home => Home(),
        SoundClips.Win => Win(),
        SoundClips.Loss => Loss(),
        SoundClips.Turn => Turn(),
        SoundClips.Tick => Tick(),
        SoundClips.Music => Music(),
        _ => throw new ArgumentException($"There is no sound named {clip}.", nameof(clip)),
    };

    /// <summary>The die tumbling on the board: clicks that come faster and softer as it settles.</summary>
    private static short[] Dice()
    {
        var synth = new Synth(0.45);
        var at = 0.0;
        for (var hit = 0; hit < 7; hit++)
        {
            synth.Noise(at, 0.05, 1.0 - (hit * 0.1), 0.55, seed: 11 + hit);
            synth.Tone(at, 0.05, 1400 + (hit * 90), 0.25, decay: 60, brightness: 0);
            at += 0.07 - (hit * 0.006);
        }

        return synth.ToPcm(0.7);
    }

    private static short[] Step()
    {
        var synth = new Synth(0.08);
        synth.Tone(0, 0.08, 660, 1, decay: 45, brightness: 0.5);
        synth.Noise(0, 0.02, 0.3, 0.3, seed: 5);
        return synth.ToPcm(0.45);
    }

    /// <summary>A piece leaves its yard: a quick rising arpeggio.</summary>
    private static short[] Open()
    {
        var synth = new Synth(0.45);
        int[] notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            synth.Tone(i * 0.08, 0.3, Synth.Note(notes[i]), 1, decay: 8);
        }

        return synth.ToPcm(0.6);
    }

    /// <summary>A piece is sent back: a falling glide.</summary>
    private static short[] Capture()
    {
        var synth = new Synth(0.5);
        synth.Sweep(0, 0.5, 700, 160, 1, decay: 3);
        synth.Noise(0, 0.06, 0.5, 0.8, seed: 9);
        return synth.ToPcm(0.7);
    }

    private static short[] Home()
    {
        var synth = new Synth(0.6);
        synth.Tone(0, 0.5, Synth.Note(79), 1, decay: 6, brightness: 0.5);
        synth.Tone(0.12, 0.48, Synth.Note(84), 1, decay: 5, brightness: 0.5);
        return synth.ToPcm(0.65);
    }

    /// <summary>A fanfare that climbs to a held major chord.</summary>
    private static short[] Win()
    {
        var synth = new Synth(1.6);
        int[] climb = [72, 76, 79];
        for (var i = 0; i < climb.Length; i++)
        {
            synth.Tone(i * 0.14, 0.3, Synth.Note(climb[i]), 0.9, decay: 5);
        }

        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            synth.Tone(0.42, 1.15, Synth.Note(note), 0.6, decay: 2, brightness: 0.4);
        }

        return synth.ToPcm(0.8);
    }

    /// <summary>Falling notes that end on a soft minor chord.</summary>
    private static short[] Loss()
    {
        var synth = new Synth(1.4);
        int[] fall = [67, 65, 63];
        for (var i = 0; i < fall.Length; i++)
        {
            synth.Tone(i * 0.22, 0.4, Synth.Note(fall[i]), 0.8, decay: 4, brightness: 0.1);
        }

        foreach (var note in new[] { 55, 60, 63 })
        {
            synth.Tone(0.66, 0.74, Synth.Note(note), 0.5, decay: 2.5, brightness: 0.1);
        }

        return synth.ToPcm(0.7);
    }

    /// <summary>Two bell notes: it is your turn.</summary>
    private static short[] Turn()
    {
        var synth = new Synth(0.5);
        synth.Tone(0, 0.4, Synth.Note(81), 1, decay: 7, brightness: 0.6);
        synth.Tone(0.1, 0.4, Synth.Note(88), 0.8, decay: 7, brightness: 0.6);
        return synth.ToPcm(0.55);
    }

    private static short[] Tick()
    {
        var synth = new Synth(0.06);
        synth.Tone(0, 0.06, 1760, 1, decay: 70, brightness: 0.2);
        return synth.ToPcm(0.5);
    }

    /// <summary>
    /// A calm loop for the menu: a bass note and a soft chord on each bar, a plucked arpeggio over them, on the chords
    /// C, A minor, F and G, twice round.
    /// </summary>
    private static short[] Music()
    {
        var beat = 60 / MusicBeatsPerMinute;
        var bar = 4 * beat;
        var synth = new Synth(MusicBars * bar);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var b = 0; b < MusicBars; b++)
        {
            var chord = chords[b % chords.Length];
            var start = b * bar;
            synth.Triangle(start, bar, Synth.Note(chord[0] - 24), 0.5, decay: 0.8);
            foreach (var note in chord)
            {
                synth.Tone(start, bar, Synth.Note(note), 0.12, decay: 0.9, brightness: 0);
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                var note = chord[eighth % 3] + (eighth >= 4 ? 12 : 0);
                synth.Tone(start + (eighth * beat / 2), beat / 2, Synth.Note(note), 0.22, decay: 5, brightness: 0.4);
            }
        }

        return synth.ToPcm(0.5);
    }
}
