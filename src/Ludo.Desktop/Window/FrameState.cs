using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Window;

/// <summary>What <see cref="FramePacer"/> looks at in one window frame; <c>AnimationFramesPerSecond</c> is 0 when nothing animates.</summary>
internal readonly record struct FrameState(
    double Seconds,
    object? Screen,
    bool SceneWasDue,
    double AnimationFramesPerSecond,
    bool NoticeShown,
    MouseState Mouse,
    KeyboardState Keyboard,
    Point Size,
    bool Active);
