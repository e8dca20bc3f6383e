using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>
/// A message line that empties itself a few seconds after its text was last written, so an answer never lingers over
/// screens it does not belong to. A line on a card that was closed meanwhile is emptied when the card comes back.
/// </summary>
public sealed class FadingMessage : Component
{
    public const double DefaultSeconds = 6;

    public double seconds = DefaultSeconds;

    private TextLabel? _label;
    private string _written = string.Empty;
    private double _writtenAt;

    private TextLabel Label => _label ??= GameObject.RequireComponent<TextLabel>();

    protected override void Update()
    {
        if (Label.Text != _written)
        {
            _written = Label.Text;
            _writtenAt = Scene.Now;
        }
        else if (_written.Length > 0 && Scene.Now - _writtenAt >= seconds)
        {
            Label.Text = string.Empty;
            _written = string.Empty;
        }
    }
}
