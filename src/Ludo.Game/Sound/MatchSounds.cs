using Ludo.Engine.Audio;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Sound;

/// <summary>
/// The match's sound effects: one source per sound, muted when the player switched effects off. The match tells it what
/// happened; it decides what is worth a sound to the people at this screen (their own turn, their own timer, their win).
/// </summary>
public sealed class MatchSounds : Component
{
    /// <summary>The seconds left on the move timer from which each second ticks.</summary>
    public const int TickFrom = 3;

    private readonly Dictionary<string, AudioSource> _sources = [];

    /// <summary>The colours of the people at this screen; null for the colour of this client's own seat.</summary>
    public IReadOnlySet<string>? localColors;

    protected override void Awake()
    {
        Scene.SetService(this);
        // The die has its own source, which its seat plays.
        foreach (var clip in SoundClips.Effects.Where(c => c != SoundClips.Dice))
        {
            var source = Scene.CreateObject(clip + "Sound", GameObject);
            _sources[clip] = source.AddComponent(new AudioSource { Clip = clip });
        }
    }

    /// <summary>The effects switch is read when the match starts: every effect of the scene, the die's too, follows it.</summary>
    protected override void Start()
    {
        var muted = !SoundEffectsToggle.AreOn(Scene.GetService<IPreferences>());
        foreach (var source in Scene.FindComponents<AudioSource>())
        {
            if (!source.Loop)
            {
                source.Mute = muted;
            }
        }
    }

    /// <summary>Plays the sound in the scene's match, if it has one.</summary>
    public static void Play(Scene scene, string clip) => scene.GetService<MatchSounds>()?.Play(clip);

    public void Play(string clip)
    {
        if (_sources.TryGetValue(clip, out var source))
        {
            source.Play();
        }
    }

    /// <summary>A turn began; its colour's people hear that it is theirs.</summary>
    public static void TurnBegan(Scene scene, string color)
    {
        if (scene.GetService<MatchSounds>() is { } sounds && sounds.IsLocal(color))
        {
            sounds.Play(SoundClips.Turn);
        }
    }

    /// <summary>The move timer of the colour's turn shows this many seconds; the last few tick for its own people.</summary>
    public static void TimerCounted(Scene scene, string color, int secondsLeft)
    {
        if (secondsLeft <= TickFrom && scene.GetService<MatchSounds>() is { } sounds && sounds.IsLocal(color))
        {
            sounds.Play(SoundClips.Tick);
        }
    }

    /// <summary>The match is won: a win for the winner's people, a loss for everyone else's.</summary>
    public static void MatchWon(Scene scene, string winner)
    {
        if (scene.GetService<MatchSounds>() is { } sounds && sounds.HasLocalColor)
        {
            sounds.Play(sounds.IsLocal(winner) ? SoundClips.Win : SoundClips.Loss);
        }
    }

    private bool HasLocalColor => localColors is { Count: > 0 } || Scene.GetService<GameManager>()?.LocalSeat?.myColor is not null;

    private bool IsLocal(string color) =>
        localColors?.Contains(color) ?? Scene.GetService<GameManager>()?.LocalSeat?.myColor == color;
}
