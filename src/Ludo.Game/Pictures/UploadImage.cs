/*
 * Runs three upload routines that end in one multipart POST: each waits, obtains PNG bytes, builds
 * a form and passes on the waits of Sending. Picking starts two routines that do not wait for each
 * other. They meet only through what the scene shows: OnPicked stores the bytes in
 * DownloadedPictures under a new sprite name, and the upload looks up the shown name when its
 * delay ends. A profile upload needs the referral code held by the API component and hands that
 * component a text from the reply; a screen capture does neither.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.Json;
using Ludo.Game.Platform.Pictures;
using Ludo.Game.Scenes;

namespace Ludo.Game.Pictures;

/// <summary>
/// Lets the player replace the profile picture with one from a file: the pick shows at once in the menu's three
/// picture views, and five seconds after the picker opened whatever "ProfilePicture" shows is sent to the second
/// service host. Also sends a Facebook profile picture and a capture of the screen to the same place.
/// </summary>
public sealed class UploadImage : Component
{
    public const string UploadPath = "/api/update_image_profile";
    public const string PickerTitle = "Select a PNG image";
    public const string PickerMimeType = "image/png";
    public const string ProfilePictureObject = "ProfilePicture";
    public const string ScreenCaptureFileName = "userIdImageSS.png";
    public const int MaxPickedSide = 256;

    /// <summary>How long after the picker opens the shown picture is sent, whether or not the player has picked by then.</summary>
    public const double UploadDelaySeconds = 5;

    public TextLabel debugText = null!;
    public ImageView image = null!;
    public ImageView profileImage = null!;
    public ImageView editProfileImage = null!;
    public GameObject www = null!;

    /// <summary>
    /// Number of pictures loaded so far, put into each sprite name so that picking the same file
    /// twice gives two names, such as "picked:1:a.png" and "picked:2:a.png".
    /// </summary>
    private int _picks;

    public string UPLOADURL => ServiceRequests.Join(Services.Settings.secondaryServiceUrl, UploadPath);

    private MainSceneServices Services => Scene.RequireService<MainSceneServices>();

    private DownloadedPictures Pictures => Scene.RequireService<DownloadedPictures>();

    private API Api => www.RequireComponent<API>();

    public void SelectImageToUpload() => SelectImage();

    public void SelectImage()
    {
        // Without a picker neither routine starts, so nothing is uploaded either.
        if (Services.Gallery is not { } gallery)
        {
            Log.Warning("There is no picture picker on this device");
            return;
        }

        var pick = gallery.Open(PickerTitle, PickerMimeType);
        Log.Info("Permission result: " + pick.Permission);
        // The upload's delay runs beside the wait for the pick: a pick loaded after 3 seconds is
        // the picture sent, while one after 7 seconds only changes the views.
        StartRoutine(UploadProfilePicture(), nameof(UploadProfilePicture));
        StartRoutine(WaitingForPick(pick), nameof(WaitingForPick));
    }

    public void UploadFbProfilePicture(byte[] fbProfilePicture) =>
        StartRoutine(UploadFBProfilePicture(fbProfilePicture), nameof(UploadFBProfilePicture));

    /// <summary>A readable PNG copy of a picture the views show, of the same size.</summary>
    public PictureImage? duplicateTexture(byte[] source) => Services.PictureCodec?.ToPng(source);

    public IEnumerator<Wait> UploadProfilePicture()
    {
        yield return Wait.Seconds(UploadDelaySeconds);
        // Looked up after the delay, not before, so that a picture picked meanwhile is found. A
        // missing object, a missing view and a sprite name without stored bytes all end in the
        // null check below.
        var shown = Scene.Find(ProfilePictureObject)?.GetComponent<ImageView>();
        var texture = shown is null ? null : Pictures.Get(shown.Sprite);
        if (texture is null)
        {
            Log.Warning($"\"{ProfilePictureObject}\" shows no picture that can be sent");
            yield break;
        }

        var copy = duplicateTexture(texture);
        // Null both when the device has no picture codec and when the codec cannot convert the
        // bytes.
        if (copy is null)
        {
            Log.Warning($"The picture \"{ProfilePictureObject}\" shows cannot be read");
            yield break;
        }

        // An iterator cannot hand over to another one, so each inner wait is yielded again;
        // without this loop the request would never be started.
        foreach (var wait in SendingProfileForm(copy.Png))
        {
            yield return wait;
        }
    }

    public IEnumerator<Wait> UploadFBProfilePicture(byte[] fbProfilePicture)
    {
        yield return Wait.Seconds(UploadDelaySeconds);
        // The bytes come from the caller, so no view is consulted here; they are converted because
        // the form declares its upload as a PNG.
        if (Services.PictureCodec?.ToPng(fbProfilePicture) is not { } png)
        {
            Log.Warning("The Facebook picture cannot be read");
            yield break;
        }

        foreach (var wait in SendingProfileForm(png.Png))
        {
            yield return wait;
        }
    }

    public IEnumerator<Wait> UploadScreenShot()
    {
        // Waits for the frame to be finished, so the capture is asked for after drawing and not in
        // the middle of it.
        yield return Wait.EndOfFrame;
        if (Services.ScreenCapture is not { } screen)
        {
            Log.Warning("The screen cannot be read back on this device");
            yield break;
        }

        var request = screen.Capture();
        yield return Wait.For(request);
        // The request can complete without a picture, so completion alone does not mean success.
        if (request.Picture is not { } capture)
        {
            Log.Warning("The screen cannot be read back");
            yield break;
        }

        FormPart[] form =
        [
            FormPart.Value("frameCount", FrameCount()),
            FormPart.Upload("file", capture.Png, ScreenCaptureFileName, "image/png"),
        ];
        foreach (var wait in Sending(form, isProfilePicture: false))
        {
            yield return wait;
        }
    }

    private IEnumerator<Wait> WaitingForPick(GalleryPick pick)
    {
        // A separate routine does this waiting, so OnPicked runs only once the pick is done and
        // its path can be read.
        yield return Wait.For(pick);
        OnPicked(pick.Path);
    }

    private void OnPicked(string? path)
    {
        debugText.Text += "Image selected from: " + (path ?? string.Empty) + "\n";
        // A null path means there is no file to load; the views keep their picture, and the upload
        // already under way sends that one.
        if (path is null)
        {
            return;
        }

        var texture = Services.PictureCodec?.LoadFile(path, MaxPickedSide);
        if (texture is null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }

        debugText.Text += "Sent Texture is not null.";
        var sprite = $"picked:{++_picks}:{Path.GetFileName(path)}";
        // The bytes are stored before any view gets the name, because UploadProfilePicture goes
        // from a view's sprite name back to the bytes through this store.
        Pictures.Set(sprite, texture.Png);
        image.Sprite = sprite;
        profileImage.Sprite = sprite;
        editProfileImage.Sprite = sprite;
    }

    /// <summary>
    /// Not an iterator itself: the sign-in check and the form are done at the call, and the empty
    /// result makes the caller's loop end at once.
    /// </summary>
    private IEnumerable<Wait> SendingProfileForm(byte[] png)
    {
        var customerId = Api.referralCode;
        if (customerId is null)
        {
            Log.Warning("No picture is sent before the player has signed in");
            return [];
        }

        FormPart[] form =
        [
            FormPart.Value("frameCount", FrameCount()),
            FormPart.Upload("profile_image", png, customerId + ".png", "image/png"),
            FormPart.Value("customer_id", customerId),
        ];
        return Sending(form, isProfilePicture: true);
    }

    /// <summary>
    /// An iterator, so the POST starts only when the caller asks for the first wait. The exchange
    /// is disposed when the enumeration ends, which is why the reply is read in here.
    /// </summary>
    private IEnumerable<Wait> Sending(FormPart[] form, bool isProfilePicture)
    {
        using var exchange = Services.Requests.PostMultipart(UPLOADURL, form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
            debugText.Text += "Image upload error: " + exchange.Error;
            yield break;
        }

        Log.Info(exchange.Text);
        debugText.Text += "Image upload success: " + exchange.Text;
        // Only a profile reply is parsed for a new picture; a reply that is not JSON is logged and
        // shown above but changes nothing in the API component.
        if (isProfilePicture && JsonValue.TryParse(exchange.Text, out var reply))
        {
            Api.AdoptProfilePicture(reply["data"]["user_image"].Text);
        }
    }

    /// <summary>
    /// The invariant culture keeps the number's text the same whatever the device's language.
    /// </summary>
    private string FrameCount() => Scene.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
