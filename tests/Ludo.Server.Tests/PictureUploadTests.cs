/*
 * Checks what the server does with pictures posted as multipart forms: which files and requests it
 * refuses, how it re-encodes and serves a good one, and how it keeps a screen capture apart from
 * the profile picture. The tests build a form with ProfileForm or by hand, send it through
 * UploadAsync, and then read the profile, the served address or the database to see the effect.
 * Refusal cases are named by a short kind in the theory data, and a switch in the test turns that
 * kind into bytes or a request. Both sides must be changed together, because an unknown kind falls
 * into the default arm.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class PictureUploadTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string UploadPath = "/secondary/api/update_image_profile";

    private LudoApi Api => server.Api;

    /// <summary>
    /// The second value is a fragment of the reply's message, compared with case, so each kind must
    /// be refused for its own reason and not just refused.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles => new()
    {
        // what the file is, what the reply must say
        { "text", "not a PNG or JPEG" },
        { "html", "not a PNG or JPEG" },
        { "bomb", "too large" },
        { "wide", "too large" },
        { "truncated", "could not be read" },
        { "empty", "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public async Task Upload_FileThatIsNoSanePicture_IsRefusedAndPictureUnchanged(string kind, string reason)
    {
        var player = await Api.NewPlayerAsync();
        var before = (await Api.ProfileAsync(player)).Data("user_image");
        // "bomb" only claims its huge size in the header, while "wide" really is 2049 pixels
        // across, so both the claimed and the true size are tried. "empty" has no arm of its own
        // and takes the default, zero bytes.
        var bytes = kind switch
        {
            "text" => Encoding.UTF8.GetBytes("just some words"),
            "html" => Encoding.UTF8.GetBytes("<html><body><script>alert(1)</script></body></html>"),
            "bomb" => TestImages.PngClaiming(100_000, 100_000),
            "wide" => TestImages.Png(2049, 16),
            "truncated" => TestImages.TruncatedPng(120),
            _ => [],
        };

        var answer = await UploadAsync(player.Token, ProfileForm(player.Id, bytes));

        // A status of 500 or above would mean that the file broke the server; a refusal has to be
        // a deliberate answer.
        Assert.True((int)answer.Code < 500, answer.ToString());
        Assert.True(answer.Failed, answer.ToString());
        Assert.Contains(reason, answer.Msg, StringComparison.Ordinal);
        Assert.Equal(before, (await Api.ProfileAsync(player)).Data("user_image"));
    }

    [Fact]
    public async Task Upload_BombHeader_IsRefusedBeforeDecoding()
    {
        var player = await Api.NewPlayerAsync();
        var bomb = TestImages.PngClaiming(60_000, 60_000);
        // The counter covers the whole process and only grows, so memory already freed by the
        // collector still counts. It can see the server's work because the server runs inside the
        // test process.
        var heapBefore = GC.GetTotalAllocatedBytes(precise: true);

        var answer = await UploadAsync(player.Token, ProfileForm(player.Id, bomb));

        Assert.True(answer.Failed, answer.ToString());
        Assert.Contains("too large", answer.Msg, StringComparison.Ordinal);

        // Decoding 60,000² pixels would take 14 GB; the refusal must not have come from running out of memory.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - heapBefore < 1L << 30);
    }

    /// <summary>
    /// Some refusals come with status 200 and are told only by the failed status in the reply, so
    /// the code and the failure are both checked.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> RefusedRequests => new()
    {
        { "no token", HttpStatusCode.Unauthorized, "" },
        { "another's id", HttpStatusCode.Forbidden, "your own account" },
        { "no id", HttpStatusCode.OK, "customer_id is required" },
        { "huge body", HttpStatusCode.RequestEntityTooLarge, "too large" },
        { "no file", HttpStatusCode.OK, "no picture" },
        { "url-encoded", HttpStatusCode.UnsupportedMediaType, "multipart" },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Upload_RequestNotAllowed_IsRefusedWithFail(string kind, HttpStatusCode code, string reason)
    {
        var player = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var good = TestImages.Png(64, 64);
        // Each kind spoils one thing about an otherwise good upload. "no token" takes the default
        // arm with a proper form, and the token is dropped when sending. "huge body" is 3 MiB,
        // 3,145,728 bytes, and must be refused for its size before anyone asks whether it is a
        // picture.
        HttpContent content = kind switch
        {
            "another's id" => ProfileForm(other.Id, good),
            "no id" => ProfileForm(null, good),
            "huge body" => ProfileForm(player.Id, new byte[3 * 1024 * 1024]),
            "no file" => new MultipartFormDataContent { { new StringContent("1"), "frameCount" }, { new StringContent(player.Id), "customer_id" } },
            "url-encoded" => new FormUrlEncodedContent([new("customer_id", player.Id)]),
            _ => ProfileForm(player.Id, good),
        };

        var answer = await UploadAsync(kind == "no token" ? null : player.Token, content);

        Assert.Equal(code, answer.Code);
        Assert.True(answer.Failed, answer.ToString());
        Assert.Contains(reason, answer.Msg, StringComparison.Ordinal);
        // Matters most for "another's id", where the form names this second player: that account
        // must not have received the picture.
        Assert.DoesNotContain(PictureAddressPart, (await Api.ProfileAsync(other)).Data("user_image"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pictures of 300x200 and 256x192 keep their size. One of 1600x1200 is scaled by 0.32 to
    /// 512x384, so the longer side shrinks to 512 and the proportions stay.
    /// </summary>
    [Theory]
    [InlineData("png", 300, 200, 300, 200)]
    [InlineData("jpeg", 256, 192, 256, 192)]
    [InlineData("png", 1600, 1200, 512, 384)]
    public async Task Upload_GoodPicture_IsReencodedAndServedWithCaching(string format, int width, int height, int storedWidth, int storedHeight)
    {
        var player = await Api.NewPlayerAsync();
        // The PNG rows carry a text comment, standing for private data a camera or editor may
        // leave in a file, which must be gone from the stored copy.
        var bytes = format == "png" ? TestImages.PngWithComment(width, height, "secret-location") : TestImages.Jpeg(width, height);

        // The content type and the .gif name are both untrue on purpose: the server has to go by
        // the bytes and not by what the client declares.
        var answer = await UploadAsync(player.Token, ProfileForm(player.Id, bytes, contentType: "application/octet-stream", fileName: "photo.gif"));

        Assert.Equal("success", answer.Status);
        var address = answer.Data("user_image");
        Assert.Contains(PictureAddressPart, address, StringComparison.Ordinal);
        Assert.Equal(address, (await Api.ProfileAsync(player)).Data("user_image"));

        using var served = await Api.RawAsync(new HttpRequestMessage(HttpMethod.Get, address));
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        // Holds for the JPEG row as well, which shows that the upload was re-encoded and not
        // stored as it came.
        Assert.Equal("image/png", served.Content.Headers.ContentType?.MediaType);
        Assert.Contains("max-age", served.Headers.CacheControl?.ToString() ?? "", StringComparison.Ordinal);
        Assert.NotNull(served.Headers.ETag);
        var png = await served.Content.ReadAsByteArrayAsync();
        Assert.Equal((storedWidth, storedHeight), TestImages.SizeOf(png));
        Assert.False(TestImages.HasChunk(png, "tEXt"));
        // Latin-1 turns each byte into one character, so the whole binary file can be searched for
        // the text, wherever it may have ended up.
        Assert.DoesNotContain("secret-location", Encoding.Latin1.GetString(png), StringComparison.Ordinal);

        // An HttpRequestMessage can be sent only once, so the conditional request needs a new one.
        // Sending back the ETag must save the client the download.
        using var again = new HttpRequestMessage(HttpMethod.Get, address);
        again.Headers.IfNoneMatch.Add(served.Headers.ETag!);
        using var notModified = await Api.RawAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
    }

    /// <summary>
    /// The two pictures differ in width, 40 and 50, so they cannot be taken for the same content.
    /// The replaced one must vanish from its old address.
    /// </summary>
    [Fact]
    public async Task Upload_Twice_ServesOnlyTheNewPicture()
    {
        var player = await Api.NewPlayerAsync();
        var first = (await UploadAsync(player.Token, ProfileForm(player.Id, TestImages.Png(40, 40)))).Data("user_image");

        var second = (await UploadAsync(player.Token, ProfileForm(player.Id, TestImages.Png(50, 40)))).Data("user_image");

        Assert.NotEqual(first, second);
        using var old = await Api.RawAsync(new HttpRequestMessage(HttpMethod.Get, first));
        Assert.Equal(HttpStatusCode.NotFound, old.StatusCode);
        using var current = await Api.RawAsync(new HttpRequestMessage(HttpMethod.Get, second));
        Assert.Equal(HttpStatusCode.OK, current.StatusCode);
    }

    /// <summary>
    /// The capture form has no customer_id and names its file field "file" instead of
    /// "profile_image". The server must link it to the player by the token alone, which the count
    /// by customer id at the end confirms.
    /// </summary>
    [Fact]
    public async Task Upload_ScreenCapture_IsKeptButNeverShown()
    {
        var player = await Api.NewPlayerAsync();
        var before = (await Api.ProfileAsync(player)).Data("user_image");
        var capture = new MultipartFormDataContent
        {
            { new StringContent("120"), "frameCount" },
            { PngPart(TestImages.Png(320, 180)), "file", "userIdImageSS.png" },
        };

        var answer = await UploadAsync(player.Token, capture);

        Assert.Equal("success", answer.Status);
        Assert.Equal("", answer.Data("user_image"));
        Assert.Equal(before, (await Api.ProfileAsync(player)).Data("user_image"));
        var kept = await CapturesOfAsync(player.Id);
        Assert.Equal(1, kept);
    }

    /// <summary>
    /// The last path hides its slashes as %2F, an attempt to climb out of the picture folder to a
    /// settings file. It must look like any other missing picture.
    /// </summary>
    [Theory]
    [InlineData("/uploads/pictures/not-a-picture.png")]
    [InlineData("/uploads/pictures/00000000000000000000000000000000.png")]
    [InlineData("/uploads/pictures/..%2F..%2Fappsettings.json")]
    public async Task Serve_UnknownPicture_IsNotFound(string path)
    {
        using var response = await Api.RawAsync(new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/')));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Marks an address as that of an uploaded picture, so its absence from a profile shows that
    /// none was stored there.
    /// </summary>
    private const string PictureAddressPart = "/uploads/pictures/";

    /// <summary>
    /// Asks the database directly, as the reply and the profile do not show captures. The context
    /// is resolved from a scope of its own, and awaiting before the return keeps that scope alive
    /// until the count is done.
    /// </summary>
    private async Task<int> CapturesOfAsync(string customerId)
    {
        using var scope = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.CreateScope(server.Services);
        var db = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Ludo.Server.Data.AccountsDbContext>(scope.ServiceProvider);
        return await Microsoft.EntityFrameworkCore.EntityFrameworkQueryableExtensions.CountAsync(
            db.Pictures.Where(p => p.CustomerId == customerId && p.Kind == Ludo.Server.Data.PictureKind.ScreenCapture));
    }

    private async Task<Answer> UploadAsync(string? token, HttpContent content)
    {
        // Sent as a client does with a large body: the server refuses an oversized one before the body is on its way,
        // instead of closing the connection under a client still writing it.
        using var request = new HttpRequestMessage(HttpMethod.Post, UploadPath.TrimStart('/')) { Content = content };
        request.Headers.ExpectContinue = true;
        return await Api.SendAsync(request, token);
    }

    /// <summary>
    /// Builds the form of a profile picture. A null customerId leaves the field out altogether
    /// instead of sending it blank, and the file is then named "me.png" unless a name is given.
    /// </summary>
    private static MultipartFormDataContent ProfileForm(string? customerId, byte[] file, string contentType = "image/png", string? fileName = null)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent("42"), "frameCount" },
            { PngPart(file, contentType), "profile_image", fileName ?? (customerId ?? "me") + ".png" },
        };
        if (customerId is not null)
        {
            form.Add(new StringContent(customerId), "customer_id");
        }

        return form;
    }

    /// <summary>
    /// Labels the bytes with the given type without looking at them, so a test can send text as
    /// image/png or a picture under a false type.
    /// </summary>
    private static ByteArrayContent PngPart(byte[] file, string contentType = "image/png")
    {
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        return part;
    }
}
