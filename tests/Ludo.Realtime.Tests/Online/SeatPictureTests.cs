using Ludo.Game.Match;
using Ludo.Game.Pictures;
using Ludo.Game.Rooms;
using SkiaSharp;

namespace Ludo.Realtime.Tests.Online;

/// <summary>A picture a player uploads reaches the other players of their next match, on that player's seat.</summary>
public sealed class SeatPictureTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    private readonly OnlineTable _table = new(server);
    /// <summary>
    /// The Guid gives each test instance its own folder, so the recursive delete at the end touches
    /// only its own files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludo-seat-pictures", Guid.NewGuid().ToString("N"));

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The clients go first, so none is still running when the picture's folder is deleted.
        await _table.DisposeAsync();
        // The folder exists only if WritePicture was reached; a test that failed earlier has
        // nothing to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task UploadedPicture_NextMatch_ShowsOnTheUploadersSeatForTheOtherPlayer()
    {
        var (ann, _) = await _table.SignedInAsync("Ann");
        var (bob, _) = await _table.SignedInAsync("Bob");

        var file = WritePicture(640, 480, SKColors.DeepPink);
        var uploader = ann.Menu.Api.Scene.FindComponent<UploadImage>()!;
        // Opening the picker is what sets Gallery.Last, so this must run before the next line
        // hands over the file.
        ann.Scene.Run(uploader.SelectImageToUpload);
        ann.Scene.Run(() => ann.Gallery.Last!.Picked(file));
        await _table.RunUntilAsync(() => ann.Menu.Api.debugText.Text.Contains("Image upload success", StringComparison.Ordinal), "Ann's picture uploaded");
        // The address must be that of a stored upload before the match begins, because Bob's seat
        // is compared with it later.
        Assert.Contains("/uploads/pictures/", ann.Menu.Api.userImageUrl, StringComparison.Ordinal);

        var name = $"Faces {Guid.NewGuid():N}"[..16];
        ann.Press(ann.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => ann.Room.InLobby, "Ann in the lobby");
        ann.Type(ann.Lobby.inputRoomName, name);
        ann.Press(ann.LobbyCard, "CreateTwoPlayerRoom");
        await _table.RunUntilAsync(() => ann.Room.InRoom, "Ann's room made");
        bob.Press(bob.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => bob.Lobby.roomListings.Any(r => r.Name == name), "the room in Bob's list");
        bob.Press(bob.Lobby.roomContainer.Children.First(c => c.GetComponent<RoomButton>()?.roomName == name), "Join");
        await _table.RunUntilAsync(() => ann.WaitingRoom.numberOfPlayersConnected == 2, "Bob in Ann's waiting room");
        // The count of two can be reached before the card offers the start, so the control is
        // waited for separately.
        await _table.RunUntilAsync(() => ann.Shows(ann.RoomCard, "Start"), "the start shown to Ann");
        ann.Press(ann.RoomCard, "Start");
        await _table.RunUntilAsync(() => ann.InMatch && bob.InMatch, "both in the match");

        // Null until the owner's seat has started in the viewer's scene; two started seats for one
        // owner would throw and fail the test.
        PlayerDiceController? SeatOf(OnlinePlayer viewer, OnlinePlayer owner) =>
            viewer.Scene.FindComponents<PlayerDiceController>().SingleOrDefault(s => s.IsStarted && s.myCustID == owner.CustomerId);
        // The bytes the viewer has downloaded for the owner's seat, looked up by the picture's
        // address; null while the seat, its picture or the download is missing, which makes it
        // usable as a wait condition.
        byte[]? Shown(OnlinePlayer viewer, OnlinePlayer owner) =>
            SeatOf(viewer, owner) is { myProfilePicture: { } picture } ? viewer.Scene.GetService<DownloadedPictures>()?.Get(picture.Sprite) : null;
        await _table.RunUntilAsync(() => Shown(bob, ann) is not null && Shown(bob, bob) is not null, "the pictures on Bob's seats");

        Assert.Equal(ann.Menu.Api.userImageUrl, SeatOf(bob, ann)!.myProfilePicture!.Sprite);
        using var annsPicture = SKBitmap.Decode(Shown(bob, ann));
        // The 640 by 480 picture comes back scaled by 0.4 to 256 by 192, so its proportions are
        // kept.
        Assert.Equal((256, 192), (annsPicture.Width, annsPicture.Height));
        // A picture of one colour keeps that colour through scaling, so a single pixel near the
        // corner is enough to recognise it.
        Assert.Equal(SKColors.DeepPink, annsPicture.GetPixel(2, 2));

        // Bob has uploaded nothing: his seat shows the service's default picture.
        Assert.EndsWith("/uploads/fbDefault.png", SeatOf(bob, bob)!.myProfilePicture!.Sprite, StringComparison.Ordinal);
    }

    private string WritePicture(int width, int height, SKColor color)
    {
        Directory.CreateDirectory(_folder);
        using var bitmap = new SKBitmap(width, height);
        // The canvas is closed before the bitmap is encoded, so the drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(color);
        }

        var path = Path.Combine(_folder, "me.png");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }
}
