/*
 * Lets a test raise focus changes by hand through Change.
 */
using Ludo.Game.Platform.Focus;

namespace Ludo.Game.Tests.Ads;

public sealed class FakeFocus : IAppFocus
{
    public event Action<bool>? FocusChanged;

    public void Change(bool hasFocus) => FocusChanged?.Invoke(hasFocus);
}
