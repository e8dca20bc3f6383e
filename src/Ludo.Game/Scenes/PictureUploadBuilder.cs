/*
 * Creates the uploader as an object of its own in the scene and puts the button that starts it on
 * the profile card. The uploader works on the picture views and debug text the API component
 * holds.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Account;
using Ludo.Game.Pictures;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>The picture uploader of the menu and the profile card's control that changes the picture.</summary>
public static class PictureUploadBuilder
{
    public static UploadImage Build(Scene scene, GameObject apiObject, GameObject profilePanel, float profileHeight)
    {
        var api = apiObject.RequireComponent<API>();
        // These references are copied once, so the API's views must be assigned before Build; a
        // later reassignment there would not reach the uploader.
        var uploader = scene.CreateObject("UploadImage").AddComponent(new UploadImage
        {
            www = apiObject,
            debugText = api.debugText,
            image = api.profilePicture,
            profileImage = api.panelProfilePicture,
            editProfileImage = api.editProfilePicture,
        });
        Button(profilePanel, "ChangePicture", new Vector2(-200, FromTop(profileHeight, 252)), "Change picture", uploader.SelectImageToUpload, new Vector2(180, 40));
        return uploader;
    }
}
