using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Clipboard;
using Ludo.Game.Platform.Share;

namespace Ludo.Game.Social;

/// <summary>
/// A desktop has no share sheet: this small dialog stands in for it, showing the text with a control that copies it to the
/// system clipboard and one that opens it in the system's mail program as a new message.
/// </summary>
public sealed class ShareDialog : Component, IShareSheet
{
    public GameObject panel = null!;
    public TextLabel sharedText = null!;
    public TextLabel statusText = null!;

    public string Text { get; private set; } = string.Empty;

    public void Share(string text)
    {
        Text = text;
        sharedText.Text = text;
        statusText.Text = string.Empty;
        panel.SetActive(true);
    }

    public void Copy()
    {
        var copied = Scene.GetService<IClipboard>()?.TrySetText(Text) ?? false;
        statusText.Text = copied ? "Copied. Paste it wherever you like." : "The clipboard could not be reached.";
    }

    public void SendByEmail()
    {
        if (Scene.GetService<IBrowser>() is not { } browser)
        {
            statusText.Text = "There is no mail program to open.";
            return;
        }

        browser.Open(MailLink(Text));
        statusText.Text = "Your mail program opens with the invitation.";
    }

    public void Close() => panel.SetActive(false);

    /// <summary>A new message with the text as its body; the recipient is for the player to fill in.</summary>
    public static string MailLink(string text) => "mailto:?body=" + Uri.EscapeDataString(text);
}
