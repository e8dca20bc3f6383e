/*
 * Builds the invitation dialog hidden, lets its ShareDialog component drive the labels and
 * buttons, and registers that component as the scene's IShareSheet. Code that shares looks the
 * service up by that interface, so Build has to run first.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Share;
using Ludo.Game.Social;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>The share dialog over the menu: the invitation's text, Copy, Send by e-mail and Close. It is the scene's share sheet.</summary>
public static class ShareDialogCard
{
    public const string Name = "ShareDialog";
    /// <summary>
    /// Offsets below count from the centre, so the card reaches 160 down; buttons at 110, 44 high,
    /// end at 132.
    /// </summary>
    private static readonly Vector2 Size = new(600, 320);

    public static ShareDialog Build(Scene scene, Vector2 centre)
    {
        var panel = Panel(scene, Name, null, centre, Size, "Invite a friend");
        // The component sits on the very panel it is given to control.
        var dialog = panel.AddComponent(new ShareDialog { panel = panel });
        dialog.sharedText = Label(panel, "SharedText", new Vector2(0, -50), size: SmallText);
        dialog.statusText = Label(panel, "ShareStatus", new Vector2(0, 50), size: SmallText);
        Button(panel, "Copy", new Vector2(-190, 110), "Copy", dialog.Copy, new Vector2(160, 44));
        Button(panel, "SendByEmail", new Vector2(0, 110), "Send by e-mail", dialog.SendByEmail, new Vector2(190, 44));
        Button(panel, "Close", new Vector2(190, 110), "Close", dialog.Close, new Vector2(160, 44));
        panel.SetActive(false);
        scene.SetService<IShareSheet>(dialog);
        return dialog;
    }
}
