namespace Ludo.Game.Platform.Focus;

/// <summary>The app's focus: it tells when the app loses focus (false) or regains it (true), the first focus after launch included.</summary>
public interface IAppFocus
{
    event Action<bool>? FocusChanged;
}
