using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Account;
using Ludo.Game.Social;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// Connects the Facebook bridge to the account client and the menu's picture views, and, where the operator has
/// configured a Facebook app, puts "Sign in with Facebook" on the start page and the sign-in card.
/// </summary>
public static class FacebookBuilder
{
    public static void Build(Scene scene, GameObject facebookObject, GameObject apiObject, CanvasManager canvas)
    {
        var api = apiObject.RequireComponent<API>();
        var bridge = facebookObject.RequireComponent<FacebookManager>();
        bridge.www = apiObject;
        bridge.profilePicture = api.profilePicture;
        bridge.panelProfilePicture = api.panelProfilePicture;
        bridge.editProfilePicture = api.editProfilePicture;

        // A player who signed in through Facebook before is signed in again at start, without a click: the browser
        // answers at once while the player's Facebook session lasts.
        bridge.AutoLoginEnabled = true;

        var status = Label(api.debugText.GameObject.Parent!, "FacebookLoginStatus", Vector2.Zero, size: SmallText);
        facebookObject.AddComponent(new FBManager { loginStatus = status });

        if (scene.RequireService<MainSceneServices>().Facebook is null)
        {
            return;
        }

        // A new Facebook player joins under the code entered here, or under the default referrer.
        var start = GrowDown(canvas.startPage, RowHeight * 2);
        api.referredByCodeFB = Input(canvas.startPage, "ReferredByCodeFB", new Vector2(0, start - RowHeight * 1.5f - 12), "Referrer code (optional)", size: new Vector2(260, 44));
        Button(canvas.startPage, "SignInWithFacebook", new Vector2(0, start - RowHeight / 2 - 12), "Sign in with Facebook", () => bridge.LogIn(true), new Vector2(260, 44));
        var login = GrowDown(canvas.login, RowHeight);
        Button(canvas.login, "SignInWithFacebook", new Vector2(0, login - RowHeight / 2 - 12), "Sign in with Facebook", () => bridge.LogIn(true), new Vector2(260, 44));
    }

    /// <summary>Makes the card taller at the bottom, keeping what is on it where it was; returns the new bottom edge's offset.</summary>
    private static float GrowDown(GameObject card, float extra)
    {
        var panel = card.RequireComponent<Engine.Ui.Panel>();
        panel.Size += new Vector2(0, extra);
        card.Transform.Position += new Vector3(0, extra / 2, 0);
        foreach (var child in card.Children)
        {
            child.Transform.LocalPosition -= new Vector3(0, extra / 2, 0);
        }

        return panel.Size.Y / 2;
    }
}
