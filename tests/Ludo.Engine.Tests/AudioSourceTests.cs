/*
 * Checks when an audio source makes sound, by putting a recorder in place of the scene's audio
 * output and comparing the calls it notes, in order. The recorder and the test share one list, so
 * every assertion sees the whole history since the test began. Sources are made in the harness
 * scene and get their first frame before they are expected to play.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class AudioSourceTests
{
    private readonly SceneHarness _harness = new();
    private readonly List<string> _heard = [];

    /// <summary>
    /// The output is registered before a test creates a source, so no sound can miss the recorder.
    /// </summary>
    public AudioSourceTests() => _harness.Scene.SetService<IAudioOutput>(new Recorder(_heard));

    /// <summary>
    /// The source is assigned inside the scene's run, which finishes before the return, so the null
    /// placeholder does not reach the caller.
    /// </summary>
    private AudioSource Source(bool loop, GameObject? parent = null)
    {
        AudioSource source = null!;
        _harness.Scene.Run(() => source = _harness.Scene.CreateObject("Sound", parent).AddComponent(new AudioSource { Clip = "tune", Loop = loop }));
        return source;
    }

    [Theory]
    [InlineData(false, new[] { "play tune" })]
    [InlineData(true, new string[0])]
    public void Play_ReachesTheSpeakersUnlessMuted_AndIsCountedEitherWay(bool muted, string[] heard)
    {
        var source = Source(loop: false);
        _harness.Frame();
        source.Mute = muted;

        _harness.Scene.Run(source.Play);

        Assert.Equal(heard, _heard);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void LoopingSource_PlaysWhileItsObjectIsActiveInTheHierarchy()
    {
        var parent = _harness.Scene.CreateObject("Menu");
        var source = Source(loop: true, parent);
        _harness.Frame();
        Assert.Equal(["start tune"], _heard);

        // Hiding the parent stops the loop, so hiding the source as well adds no second stop.
        // Showing the parent again leaves the source's own flag off, so nothing starts until that
        // is set too.
        _harness.Scene.Run(() => parent.SetActive(false));
        _harness.Scene.Run(() => source.GameObject.SetActive(false));
        _harness.Scene.Run(() => parent.SetActive(true));
        Assert.Equal(["start tune", "stop tune"], _heard);

        _harness.Scene.Run(() => source.GameObject.SetActive(true));
        Assert.Equal(["start tune", "stop tune", "start tune"], _heard);
    }

    [Fact]
    public void LoopingSource_StopsWhenMutedOrDestroyed()
    {
        var source = Source(loop: true);
        _harness.Frame();

        // No frame passes between the two assignments, so the stop and the restart must come from
        // setting the property itself. The last stop then comes from the destruction.
        source.Mute = true;
        source.Mute = false;
        _harness.Scene.Run(() => _harness.Scene.Destroy(source.GameObject));
        _harness.Frame();

        Assert.Equal(["start tune", "stop tune", "start tune", "stop tune"], _heard);
    }

    [Fact]
    public void LoopingSource_OnAnInactiveObject_StaysSilentUntilShown()
    {
        var source = Source(loop: true);
        // The object is hidden before its first frame, so the loop has had no chance to start.
        _harness.Scene.Run(() => source.GameObject.SetActive(false));
        _harness.Frame();
        Assert.Empty(_heard);

        _harness.Scene.Run(() => source.GameObject.SetActive(true));

        Assert.Equal(["start tune"], _heard);
    }

    private sealed class Recorder(List<string> heard) : IAudioOutput
    {
        public void Play(string clip) => heard.Add("play " + clip);

        public void StartLoop(string clip) => heard.Add("start " + clip);

        public void StopLoop(string clip) => heard.Add("stop " + clip);
    }
}
