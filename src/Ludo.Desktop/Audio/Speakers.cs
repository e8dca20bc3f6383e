using Ludo.Game.Sound;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>
/// The machine's sound device with the game's sounds loaded on it. A machine without one (no device, no sound library, a
/// device that fails later) keeps running in silence: every failure is caught, logged once, and turns the speakers off.
/// </summary>
internal sealed class Speakers : IDisposable
{
    private readonly Dictionary<string, SoundEffect> _sounds = [];
    private readonly Dictionary<string, SoundEffectInstance> _loops = [];
    private readonly ILogger _log;

    private Speakers(ILogger log) => _log = log;

    /// <summary>Whether sounds reach a device; false once the device could not be opened or failed.</summary>
    public bool IsAudible { get; private set; }

    /// <summary>Opens the device and loads every sound on it; silent speakers when that cannot be done.</summary>
    public static Speakers Open(ILogger log)
    {
        var speakers = new Speakers(log);
        speakers.Load();
        return speakers;
    }

    /// <summary>Speakers that never open a device, for runs that must make no sound.</summary>
    public static Speakers Silent(ILogger log) => new(log);

    public void Play(string clip)
    {
        if (IsAudible && _sounds.TryGetValue(clip, out var sound))
        {
            Guard(() => sound.Play());
        }
    }

    public void StartLoop(string clip)
    {
        if (!IsAudible || _loops.ContainsKey(clip) || !_sounds.TryGetValue(clip, out var sound))
        {
            return;
        }

        Guard(() =>
        {
            var loop = sound.CreateInstance();
            loop.IsLooped = true;
            loop.Volume = 0.6f;
            loop.Play();
            _loops[clip] = loop;
        });
    }

    public void StopLoop(string clip)
    {
        if (_loops.Remove(clip, out var loop))
        {
            Guard(() =>
            {
                loop.Stop();
                loop.Dispose();
            });
        }
    }

    public void Dispose()
    {
        foreach (var clip in _loops.Keys.ToList())
        {
            StopLoop(clip);
        }

        foreach (var sound in _sounds.Values)
        {
            sound.Dispose();
        }

        _sounds.Clear();
        IsAudible = false;
    }

    private void Load()
    {
        try
        {
            foreach (var clip in SoundClips.Effects.Append(SoundClips.Music))
            {
                _sounds[clip] = new SoundEffect(ToBytes(GameSounds.Render(clip)), Synth.SampleRate, AudioChannels.Mono);
            }

            IsAudible = true;
        }
        catch (Exception error) when (IsDeviceFailure(error))
        {
            _log.LogWarning("No sound device could be opened ({Reason}); the game plays in silence", error.Message);
            _sounds.Clear();
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error) when (IsDeviceFailure(error))
        {
            _log.LogWarning("The sound device failed ({Reason}); the game goes on in silence", error.Message);
            IsAudible = false;
        }
    }

    /// <summary>What opening or using the sound device throws when it is missing, busy or its library cannot be loaded.</summary>
    private static bool IsDeviceFailure(Exception error) => error is NoAudioHardwareException or InstancePlayLimitException
        or DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException;

    private static byte[] ToBytes(short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        return bytes;
    }
}
