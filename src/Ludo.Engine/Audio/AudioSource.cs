using Ludo.Engine.Scenes;

namespace Ludo.Engine.Audio;

/// <summary>
/// A sound that components play through the scene's <see cref="IAudioOutput"/>. A looping source plays for as long as its
/// object is active in the hierarchy and it is not muted, as background music does.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    private bool _looping;

    public string Clip { get; set; } = string.Empty;

    public bool Loop { get; init; }

    /// <summary>A muted source counts its plays but sends nothing to the speakers.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            SyncLoop();
        }
    }

    public int PlayCount { get; private set; }

    public event Action<string>? Played;

    public void Play()
    {
        PlayCount++;
        Played?.Invoke(Clip);
        if (!_mute)
        {
            Scene.GetService<IAudioOutput>()?.Play(Clip);
        }
    }

    protected internal override void Start() => SyncLoop();

    protected internal override void OnDestroy()
    {
        if (_looping)
        {
            _looping = false;
            Scene.GetService<IAudioOutput>()?.StopLoop(Clip);
        }
    }

    internal void ActivityChanged() => SyncLoop();

    private void SyncLoop()
    {
        if (!Loop || !IsStarted || GameObject.IsDestroyed)
        {
            return;
        }

        var shouldPlay = !_mute && GameObject.ActiveInHierarchy;
        if (shouldPlay == _looping)
        {
            return;
        }

        _looping = shouldPlay;
        if (Scene.GetService<IAudioOutput>() is { } output)
        {
            if (shouldPlay)
            {
                output.StartLoop(Clip);
            }
            else
            {
                output.StopLoop(Clip);
            }
        }
    }
}
