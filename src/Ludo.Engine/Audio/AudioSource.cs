using Ludo.Engine.Scenes;

namespace Ludo.Engine.Audio;

/// <summary>A sound that components play; whoever has speakers listens to <see cref="Played"/>.</summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = string.Empty;

    public int PlayCount { get; private set; }

    public event Action<string>? Played;

    public void Play()
    {
        PlayCount++;
        Played?.Invoke(Clip);
    }
}
