using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Window;

/// <summary>
/// Decides whether a window frame needs drawing: the picture of a frame in which nothing happened is the one already
/// on screen, and under software OpenGL each drawing costs most of a core at full rate. A frame is drawn when the
/// scene on show had work due, the screen changed, the player did anything (or holds a key or button, for repeats and
/// drags), the window changed size or focus, as often as what animates needs (a match), and at least every
/// <see cref="Heartbeat"/> seconds for what moves on its own (a text field's caret).
/// </summary>
internal sealed class FramePacer
{
    public const double Heartbeat = 0.5;

    /// <summary>Window frames come a little early or late; an animation frame is due within this of its time.</summary>
    private const double FrameSlack = 0.004;

    private MouseState _mouse;
    private int _keys = -1;
    private Point _size;
    private bool _active;
    private object? _screen;
    private bool _notice;
    private double _lastDrawn = double.NegativeInfinity;

    /// <summary>Whether this frame needs drawing; the caller draws it when true.</summary>
    public bool ShouldDraw(in FrameState state)
    {
        var keys = state.Keyboard.GetPressedKeyCount();
        var animationDue = state.AnimationFramesPerSecond > 0
            && state.Seconds - _lastDrawn >= 1 / state.AnimationFramesPerSecond - FrameSlack;
        var changed = state.SceneWasDue || animationDue
            || !ReferenceEquals(state.Screen, _screen) || state.NoticeShown != _notice
            || state.Mouse != _mouse || keys != _keys || keys > 0 || Held(state.Mouse)
            || state.Size != _size || state.Active != _active
            || state.Seconds - _lastDrawn >= Heartbeat;
        _mouse = state.Mouse;
        _keys = keys;
        _size = state.Size;
        _active = state.Active;
        _screen = state.Screen;
        _notice = state.NoticeShown;
        if (changed)
        {
            _lastDrawn = state.Seconds;
        }

        return changed;
    }

    private static bool Held(MouseState mouse) =>
        mouse.LeftButton == ButtonState.Pressed || mouse.RightButton == ButtonState.Pressed || mouse.MiddleButton == ButtonState.Pressed;
}
