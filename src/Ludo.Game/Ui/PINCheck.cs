using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>Uncovers a guarded screen when the entered PIN equals the configured access PIN exactly.</summary>
public sealed class PINCheck : Component
{
    public InputField pinNumber = null!;
    public TextLabel status = null!;
    public GameObject pinBlock = null!;

    /// <summary>The configured access PIN; an empty one lets nobody through.</summary>
    public string accessPin = string.Empty;

    public void OnClickCheckPIN()
    {
        if (accessPin.Length > 0 && pinNumber.Text == accessPin)
        {
            pinBlock.SetActive(false);
        }
        else
        {
            status.Text = "Please enter correct PIN.";
        }
    }
}
