using Ludo.Engine.Audio;

namespace Ludo.Game.Tests.Fixtures;

/// <summary>Speakers that write down what a scene played, for tests that need no sound device.</summary>
public sealed class RecordingSpeakers : IAudioOutput
{
    public List<string> Played { get; } = [];

    public HashSet<string> Looping { get; } = [];

    public void Play(string clip) => Played.Add(clip);

    public void StartLoop(string clip) => Assert.True(Looping.Add(clip), $"{clip} was already looping.");

    public void StopLoop(string clip) => Assert.True(Looping.Remove(clip), $"{clip} was not looping.");

    public int Count(string clip) => Played.Count(p => p == clip);
}
