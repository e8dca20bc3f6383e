namespace Ludo.Desktop.Audio;

/// <summary>
/// A mono mixing buffer and the few voices the game's sounds are made of: plain and bell-like tones with a short attack and
/// an exponential fall, pitch sweeps and noise bursts. Voices add up; <see cref="ToPcm"/> scales the mix into 16 bits.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Long enough to keep a voice from clicking as it starts.</summary>
    private const double Attack = 0.004;

    private readonly float[] _mix;

    public Synth(double seconds) => _mix = new float[(int)Math.Ceiling(seconds * SampleRate)];

    public double Seconds => (double)_mix.Length / SampleRate;

    /// <summary>A note in equal temperament: 69 is A above middle C (440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A tone with its overtones falling faster than the fundamental: <paramref name="brightness"/> 0 is a pure sine.</summary>
    public void Tone(double at, double length, double frequency, double volume, double decay = 6, double brightness = 0.3)
    {
        Voice(at, length, volume, decay, t =>
            Math.Sin(2 * Math.PI * frequency * t)
            + (brightness * Math.Exp(-decay * t) * Math.Sin(4 * Math.PI * frequency * t))
            + (brightness * 0.5 * Math.Exp(-2 * decay * t) * Math.Sin(6 * Math.PI * frequency * t)));
    }

    /// <summary>A soft triangle wave, for the music's bass and pads.</summary>
    public void Triangle(double at, double length, double frequency, double volume, double decay = 1.5) =>
        Voice(at, length, volume, decay, t =>
        {
            var phase = (t * frequency) % 1;
            return 4 * Math.Abs(phase - 0.5) - 1;
        });

    /// <summary>A tone whose pitch glides from one frequency to another over its length.</summary>
    public void Sweep(double at, double length, double from, double to, double volume, double decay = 3)
    {
        Voice(at, length, volume, decay, t =>
        {
            // The phase is the integral of the gliding frequency, so the glide has no steps.
            var rate = (to - from) / length;
            var phase = (from * t) + (rate * t * t / 2);
            return Math.Sin(2 * Math.PI * phase) + (0.3 * Math.Sin(6 * Math.PI * phase));
        });
    }

    /// <summary>A burst of noise through a one-pole filter: a click or a rattle, brighter as <paramref name="brightness"/> nears 1.</summary>
    public void Noise(double at, double length, double volume, double brightness, int seed)
    {
        var random = new Random(seed);
        var low = 0.0;
        Voice(at, length, volume, 40, _ =>
        {
            var white = (random.NextDouble() * 2) - 1;
            low += (white - low) * brightness;
            return low;
        });
    }

    /// <summary>The mix in 16-bit samples, scaled so its loudest point sits a little below full scale.</summary>
    public short[] ToPcm(double loudness = 0.8)
    {
        var peak = 0f;
        foreach (var sample in _mix)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        var scale = peak > 0 ? loudness * short.MaxValue / peak : 0;
        var pcm = new short[_mix.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(_mix[i] * scale);
        }

        return pcm;
    }

    private void Voice(double at, double length, double volume, double decay, Func<double, double> wave)
    {
        var first = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && first + i < _mix.Length; i++)
        {
            var t = (double)i / SampleRate;
            var envelope = Math.Min(1, t / Attack) * Math.Exp(-decay * t) * Math.Min(1, (length - t) / Attack);
            _mix[first + i] += (float)(volume * envelope * wave(t));
        }
    }
}
