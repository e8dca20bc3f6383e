using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>
/// A message line that empties itself a few seconds after its text was last written, so an answer never lingers over
/// screens it does not belong to.
/// </summary>
public sealed class FadingMessage : Component
{
    public const double DefaultSeconds = 6;

    public double seconds = DefaultSeconds;

    private TextLabel? _label;
    private TimerHandle? _fade;

    protected override void Start()
    {
        _label = GameObject.RequireComponent<TextLabel>();
        _label.TextChanged += OnWritten;
        OnWritten(_label.Text);
    }

    protected override void OnDestroy()
    {
        if (_label is not null)
        {
            _label.TextChanged -= OnWritten;
        }
    }

    /// <summary>
    /// Each message gets its own few seconds: a newer one cancels the wait of the one it replaced. A timer rather than a
    /// routine, since a message on screen is nothing the menu is still busy with.
    /// </summary>
    private void OnWritten(string text)
    {
        _fade?.Cancel();
        _fade = text.Length == 0 ? null : InvokeRepeating(Fade, seconds, seconds);
    }

    private void Fade()
    {
        _fade?.Cancel();
        _fade = null;
        if (_label is not null)
        {
            _label.Text = string.Empty;
        }
    }
}
