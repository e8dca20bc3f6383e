/*
 * Checks how a picture chosen in the menu is shown, scaled and posted to the picture service.
 * Opening the picker starts a wait of five seconds, after which the picture then on show is
 * uploaded, whatever the picker has answered by then. The tests therefore differ mainly in when
 * and how they answer the ScriptedPicker. Time is read from the device's clock, which moves as the
 * scene is stepped, and SignedInDeviceAsync prepares a signed-in device for each test.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Pictures;
using SkiaSharp;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class PictureUploadTests(AccountServer server) : IClassFixture<AccountServer>, IDisposable
{
    private const string UploadPath = "/secondary/api/update_image_profile";

    /// <summary>
    /// A folder of its own for each test, since xUnit builds a new instance every time.
    /// </summary>
    private readonly string _files = Path.Combine(server.Folder, "pictures", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write no picture never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_files))
        {
            Directory.Delete(_files, recursive: true);
        }
    }

    [Fact]
    public async Task SelectImage_LargePngPickedAtOnce_ShowsItScaledAndPostsItFiveSecondsAfterThePickerOpened()
    {
        var (device, picker, customerId) = await SignedInDeviceAsync("Nia");
        var file = PictureFiles.WritePng(_files, 1024, 768, SKColors.RoyalBlue);

        var openedAt = device.Clock.Now;
        device.Scene.Run(Uploader(device).SelectImageToUpload);
        // Answers before the scene is stepped any further, so the pick lies well inside the five
        // seconds.
        device.Scene.Run(() => picker.Last.Picked(file));
        // Stops at the first sign of the request so that the time read next is the posting time;
        // Settle then lets the rest finish.
        device.StepUntil(() => device.Http.To(UploadPath).Any(), "the upload");
        var postedAt = device.Clock.Now;
        device.Settle();

        Assert.Equal(("Select a PNG image", "image/png"), (picker.Opened[0].Title, picker.Opened[0].MimeType));
        var views = new[] { device.Api.profilePicture, device.Api.panelProfilePicture, device.Api.editProfilePicture };
        // All three views must name the same sprite, so looking up the first covers the others.
        Assert.Single(views.Select(v => v.Sprite).Distinct());
        var shown = device.Scene.RequireService<DownloadedPictures>().Get(views[0].Sprite)!;
        // The longer side is brought down to 256 and the shape is kept: 1024 / 256 = 4, and 768 /
        // 4 = 192.
        Assert.Equal((256, 192), PictureFiles.SizeOf(shown));

        // The scene sees time only once per frame, so the post may come up to two frames after the
        // five seconds.
        Assert.InRange(postedAt - openedAt, 5, 5 + 2 * device.Scene.FrameInterval);
        var upload = device.Http.To(UploadPath).Single();
        Assert.Equal(["frameCount", "profile_image", "customer_id"], upload.Parts.Select(p => p.Name));
        Assert.True(long.Parse(upload.Parts[0].Text!, System.Globalization.CultureInfo.InvariantCulture) > 0);
        var image = upload.Parts[1];
        Assert.Equal((customerId + ".png", "image/png"), (image.FileName, image.ContentType));
        Assert.Equal((256, 192), PictureFiles.SizeOf(image.File!));
        // The corner colour ties the posted bytes to the file that was picked; the size alone
        // would not.
        Assert.Equal(SKColors.RoyalBlue, PictureFiles.CornerOf(image.File!));
        Assert.Equal(customerId, upload.Parts[2].Text);
        Assert.False(upload.Exchange.IsNetworkError, upload.Exchange.Text);
        Assert.Contains("Image selected from: " + file + "\n", device.Api.debugText.Text, StringComparison.Ordinal);
        Assert.Contains("Sent Texture is not null.", device.Api.debugText.Text, StringComparison.Ordinal);
        Assert.Contains("Image upload success: " + upload.Exchange.Text, device.Api.debugText.Text, StringComparison.Ordinal);

        // The service now serves it as the account's picture, and the nick name of the next match carries that address.
        device.Do(device.Api.UpdateValuesRelogin);
        Assert.Contains("/uploads/pictures/", device.Api.userImageUrl, StringComparison.Ordinal);
        Assert.EndsWith("#" + customerId + "#" + device.Api.userImageUrl, device.Preferences.GetString("NickName"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task SelectImage_PickSlowerThanFiveSeconds_PostsThePreviousPictureAndOnlyShowsTheNewOne()
    {
        var (device, picker, _) = await SignedInDeviceAsync("Omar");
        var before = device.Api.profilePicture.Sprite;
        var file = PictureFiles.WritePng(_files, 300, 300, SKColors.Gold);

        device.Scene.Run(Uploader(device).SelectImageToUpload);
        // Waits until the upload is answered, not just sent, so the pick below is certainly too
        // late for it.
        device.StepUntil(() => device.Http.To(UploadPath).Any(u => u.Exchange.IsDone), "the upload");
        device.Scene.Run(() => picker.Last.Picked(file));
        device.Settle();

        var posted = device.Http.To(UploadPath).Single().Parts[1].File!;
        var previous = device.Scene.RequireService<DownloadedPictures>().Get(before)!;
        // The size and the colour together show that the picture posted was the one on show before
        // the pick.
        Assert.Equal(PictureFiles.SizeOf(previous), PictureFiles.SizeOf(posted));
        Assert.NotEqual(SKColors.Gold, PictureFiles.CornerOf(posted));
        var shown = device.Scene.RequireService<DownloadedPictures>().Get(device.Api.editProfilePicture.Sprite)!;
        // The late picture still reaches the views, although only one upload was made and it
        // carried the old one.
        Assert.Equal(SKColors.Gold, PictureFiles.CornerOf(shown));
        Assert.Equal((256, 256), PictureFiles.SizeOf(shown));
    }

    /// <summary>
    /// The rows are a cancelled pick, a path without a file and a file that holds no image.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("missing.png", "Couldn't load texture from")]
    [InlineData("not-a-picture.png", "Couldn't load texture from")]
    public async Task SelectImage_CancelledOrUnreadablePick_KeepsTheViewsAndStillPostsTheShownPicture(string? pickedName, string logged)
    {
        var (device, picker, _) = await SignedInDeviceAsync("Pia");
        var before = device.Api.profilePicture.Sprite;
        string? path = pickedName is null ? null : Path.Combine(_files, pickedName);
        // Only this case writes a file; the missing one must stay missing for its load to fail.
        if (pickedName == "not-a-picture.png")
        {
            Directory.CreateDirectory(_files);
            File.WriteAllText(path!, "<html>not a picture</html>");
        }

        device.Scene.Run(Uploader(device).SelectImageToUpload);
        device.Scene.Run(() => picker.Last.Picked(path));
        device.Settle();

        // A cancelled pick is logged too, with nothing after the colon.
        Assert.Contains("Image selected from: " + (path ?? "") + "\n", device.Api.debugText.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("Sent Texture is not null.", device.Api.debugText.Text, StringComparison.Ordinal);
        Assert.Equal(before, device.Api.panelProfilePicture.Sprite);
        // The five-second upload does not depend on a usable pick: it goes out once and sends the
        // picture still on show.
        Assert.False(device.Http.To(UploadPath).Single().Exchange.IsNetworkError);
        Assert.Contains(logged, device.Log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task UploadProfilePicture_ServiceRefuses_AppendsTheErrorAndKeepsThePicture()
    {
        var (device, picker, _) = await SignedInDeviceAsync("Quin");
        var file = PictureFiles.WritePng(_files, 64, 64, SKColors.Crimson);
        device.Scene.Run(Uploader(device).SelectImageToUpload);
        device.Scene.Run(() => picker.Last.Picked(file));

        // The session ends before the upload leaves: the service answers 401.
        device.Services.Session.SessionToken = null;
        device.Settle();

        Assert.Contains("Image upload error: HTTP/1.1 401", device.Api.debugText.Text, StringComparison.Ordinal);
        var shown = device.Scene.RequireService<DownloadedPictures>().Get(device.Api.profilePicture.Sprite)!;
        // A refused upload does not undo the change on screen, so the views keep the new picture
        // though the service never took it.
        Assert.Equal(SKColors.Crimson, PictureFiles.CornerOf(shown));
    }

    [Fact]
    public async Task UploadScreenShot_SendsTheCaptureAsFileWithoutCustomerId()
    {
        var capture = new CapturedScreen(PictureFiles.Encode(320, 180, SKColors.DarkSlateGray));
        var (device, _, _) = await SignedInDeviceAsync("Rui", services => services with { ScreenCapture = capture });

        // The routine is started directly, without the picker and its wait.
        device.Do(() => Uploader(device).StartRoutine(Uploader(device).UploadScreenShot()));

        var upload = device.Http.To(UploadPath).Single();
        // The exact list proves the absence of the customer_id part that the profile picture
        // upload carries.
        Assert.Equal(["frameCount", "file"], upload.Parts.Select(p => p.Name));
        Assert.Equal(("userIdImageSS.png", "image/png"), (upload.Parts[1].FileName, upload.Parts[1].ContentType));
        Assert.Contains("Image upload success: ", device.Api.debugText.Text, StringComparison.Ordinal);
    }

    private static UploadImage Uploader(MenuDevice device) => device.Scene.FindComponent<UploadImage>()!;

    /// <summary>
    /// Creates an account, builds a device with a scripted picker and signs in. The optional
    /// function gets the services after the picker is in place, so it can replace others, such as
    /// the screen capture; without it they pass unchanged.
    /// </summary>
    private async Task<(MenuDevice Device, ScriptedPicker Picker, string CustomerId)> SignedInDeviceAsync(string name,
        Func<Ludo.Game.Scenes.MainSceneServices, Ludo.Game.Scenes.MainSceneServices>? more = null)
    {
        var (email, customerId) = await server.CreateAccountAsync(name);
        var picker = new ScriptedPicker();
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time,
            platform: services => (more ?? (s => s))(services with { Gallery = picker }));
        device.SignIn(email);
        // Fails here if the sign-in did not work, and not later in a check about pictures.
        Assert.Equal(customerId, device.Api.referralCode);
        return (device, picker, customerId);
    }

    /// <summary>The window's read-back of its last frame, here a picture made beforehand.</summary>
    private sealed class CapturedScreen(byte[] png) : IScreenCapture
    {
        /// <summary>
        /// The request is completed before it is returned, so whoever waits for it finds the
        /// picture at once. The size given matches the 320 × 180 picture the test encodes.
        /// </summary>
        public ScreenCaptureRequest Capture()
        {
            var request = new ScreenCaptureRequest();
            request.Complete(new PictureImage(png, 320, 180));
            return request;
        }
    }
}
