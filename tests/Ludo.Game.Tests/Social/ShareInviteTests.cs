/*
 * Follows an invitation from the share button through the dialog to the clipboard or a mail link.
 * ShareInvite composes the text and opens ShareDialog, whose Copy and SendByEmail then use that
 * text, so the share click has to come before either. One TestClipboard serves as both clipboard
 * and browser, and the tests read the copied text and the opened links from it.
 */
using Ludo.Game.Social;

namespace Ludo.Game.Tests.Social;

public sealed class ShareInviteTests
{
    /// <summary>
    /// Starts with the closing bracket because the customer code stands right before it, as in "A
    /// B(12345678" + Sentence + link.
    /// </summary>
    private const string Sentence = ") has invited you to play Quorvane Players. Click the following link to download it from Google Play Store now. ";

    [Fact]
    public void Share_SignedInAsABWithCode12345678_OpensTheDialogWithTheInvitation()
    {
        var menu = new SocialMenu("A", "B", "12345678");

        menu.Scene.Run(menu.Scene.FindComponent<ShareInvite>()!.clickedShareButton);

        var dialog = menu.Scene.FindComponent<ShareDialog>()!;
        Assert.True(dialog.panel.ActiveSelf);
        Assert.Equal("Your friend A B(12345678" + Sentence + "https://store.test/ludo", dialog.Text);
        Assert.Equal(dialog.Text, dialog.sharedText.Text);
    }

    [Fact]
    public void Share_BeforeSignIn_LeavesTheNameAndCodeEmpty()
    {
        var menu = new SocialMenu(signIn: false);

        menu.Scene.Run(menu.Scene.FindComponent<ShareInvite>()!.clickedShareButton);

        // Without a sign-in the name and its spacing vanish and the brackets stay empty, giving
        // "Your friend () has invited you".
        Assert.Equal("Your friend (" + Sentence + "https://store.test/ludo", menu.Scene.FindComponent<ShareDialog>()!.Text);
    }

    [Theory]
    [InlineData(true, "Copied. Paste it wherever you like.")]
    [InlineData(false, "The clipboard could not be reached.")]
    public void Copy_PutsTheTextOnTheClipboardOrSaysItCouldNot(bool reachable, string status)
    {
        var menu = new SocialMenu("A", "B", "12345678");
        menu.Clipboard.Reachable = reachable;
        var dialog = menu.Scene.FindComponent<ShareDialog>()!;
        menu.Scene.Run(menu.Scene.FindComponent<ShareInvite>()!.clickedShareButton);

        menu.Scene.Run(dialog.Copy);

        // An unreachable TestClipboard stores nothing, so its Text is still null.
        Assert.Equal(reachable ? dialog.Text : null, menu.Clipboard.Text);
        Assert.Equal(status, dialog.statusText.Text);
    }

    [Fact]
    public void SendByEmail_OpensAMailtoLinkWithTheWholeTextAsItsBody()
    {
        var menu = new SocialMenu("A", "B", "12345678");
        var dialog = menu.Scene.FindComponent<ShareDialog>()!;
        menu.Scene.Run(menu.Scene.FindComponent<ShareInvite>()!.clickedShareButton);

        menu.Scene.Run(dialog.SendByEmail);

        var link = Assert.Single(menu.Clipboard.Opened);
        // The body is percent-encoded: a space becomes %20 and the brackets %28 and %29. Decoding
        // all that follows the prefix must give back the dialog's text, store link included.
        Assert.StartsWith("mailto:?body=Your%20friend%20A%20B%2812345678%29%20has%20invited", link, StringComparison.Ordinal);
        Assert.Equal(dialog.Text, Uri.UnescapeDataString(link["mailto:?body=".Length..]));
    }
}
