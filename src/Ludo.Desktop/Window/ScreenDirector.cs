using Ludo.Desktop.Audio;
using Ludo.Engine.Audio;
using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>
/// The screen on show and the hand-over to the next one, whether the screen names it (<see cref="IWindowScreen.Next"/>)
/// or something outside the screens does (<see cref="GoTo"/>, a room loading its match, say). Outside work that lasts
/// the whole run, such as the room connection, is a step source of exactly the scene on show, so it is pumped once
/// a frame by that scene alone and never by one that has left the screen.
/// </summary>
internal sealed class ScreenDirector
{
    private readonly IStepSource? _runWork;
    private IWindowScreen? _requested;
    private Scene? _pumping;
    private Scene? _heard;

    public ScreenDirector(IWindowScreen first, IStepSource? runWork = null)
    {
        Current = first;
        _runWork = runWork;
    }

    public IWindowScreen Current { get; private set; }

    /// <summary>Set when leaving the screen on show should close the window.</summary>
    public bool Closed => Current.Closed;

    /// <summary>Shows <paramref name="next"/> from the next frame on, whatever the screen on show says.</summary>
    public void GoTo(IWindowScreen next) => _requested = next;

    /// <summary>Runs one frame of the screen on show, then hands over when a next screen is due.</summary>
    public void Step()
    {
        FollowSceneOnShow();
        HearSceneOnShow();
        Current.Step();
        if (Current.Closed)
        {
            return;
        }

        var next = _requested ?? Current.Next;
        _requested = null;
        if (next is not null)
        {
            Current = next;
            FollowSceneOnShow();
            HearSceneOnShow();
        }
    }

    /// <summary>Only the scene on show is heard; the one that left the screen falls silent, its music too.</summary>
    private void HearSceneOnShow()
    {
        var scene = Current.Scene;
        if (scene == _heard)
        {
            return;
        }

        if (_heard?.GetService<IAudioOutput>() is SceneSpeakers left)
        {
            left.OnShow = false;
        }

        if (scene?.GetService<IAudioOutput>() is SceneSpeakers shown)
        {
            shown.OnShow = true;
        }

        _heard = scene;
    }

    // A screen may set its scene up a few frames late (practice waits for its players), so this is checked every frame.
    private void FollowSceneOnShow()
    {
        var scene = Current.Scene;
        if (_runWork is null || scene == _pumping)
        {
            return;
        }

        _pumping?.RemoveSource(_runWork);
        scene?.AddSource(_runWork);
        _pumping = scene;
    }
}
