using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Share;
using Ludo.Game.Scenes;

namespace Ludo.Game.Social;

/// <summary>Invites others through the share dialog: the text names the player and their referral code and ends with the store link.</summary>
public sealed class ShareInvite : Component
{
    public void clickedShareButton()
    {
        var services = Scene.RequireService<MainSceneServices>();
        var text = InviteText(services.Session.fullName, services.Session.referralCode, services.Settings.storeLink);
        if (Scene.GetService<IShareSheet>() is { } sheet)
        {
            sheet.Share(text);
        }
        else
        {
            Log.Warning("There is no share dialog to share the invitation with");
        }
    }

    /// <summary>The invitation; before sign-in the name and the code are empty.</summary>
    public static string InviteText(string? fullName, string? referralCode, string storeLink) =>
        "Your friend " + fullName + "(" + referralCode
        + ") has invited you to play Quorvane Players. Click the following link to download it from Google Play Store now. " + storeLink;
}
