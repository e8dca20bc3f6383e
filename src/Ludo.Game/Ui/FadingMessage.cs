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
    private int _writes;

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

    private void OnWritten(string text)
    {
        var write = ++_writes;
        if (text.Length > 0)
        {
            StartRoutine(Fading(write), nameof(Fading));
        }
    }

    private IEnumerator<Wait> Fading(int write)
    {
        yield return Wait.Seconds(seconds);

        // A newer message started its own wait; this one is no longer on screen.
        if (write == _writes && _label is not null)
        {
            _label.Text = string.Empty;
        }
    }
}
