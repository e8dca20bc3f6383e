/*
 * Receives picture uploads and serves stored profile pictures. An upload passes through size and
 * form checks, an ownership check and PictureNormalizer before PictureStore replaces the player's
 * picture of that kind. Refusals during upload are thrown as RequestRefusedException with a status
 * code, while the serving route answers 404 for names it cannot match. Serving needs no sign-in
 * and identifies a picture by its id, which doubles as the entity tag.
 */
using System.Security.Claims;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Pictures;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace Ludo.Server.Apis;

public static class PicturesApi
{
    /// <summary>A stored picture's bytes never change under its address, so caches may keep it for good.</summary>
    private const string ForeverCache = "public, max-age=31536000, immutable";

    /// <summary>
    /// One day in seconds. The default picture has a fixed address with no content id in it, so a
    /// cached copy is kept for a limited time only.
    /// </summary>
    private const string DayCache = "public, max-age=86400";

    public static IEndpointRouteBuilder MapPicturesApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/uploads/fbDefault.png", (HttpContext http) =>
        {
            SetPictureHeaders(http.Response, DayCache);
            return Results.Bytes(DefaultPicture.Png, "image/png");
        }).AllowAnonymous();
        app.MapGet(PictureStore.ServedPath + "{file}", ServePictureAsync).AllowAnonymous();
        return app;
    }

    /// <summary>The upload of the secondary service: a profile picture (`profile_image`) or a screen capture (`file`).</summary>
    public static RouteGroupBuilder MapPictureUploadApi(this RouteGroupBuilder api)
    {
        api.MapPost("/update_image_profile", UploadAsync);
        return api;
    }

    private static async Task<IResult> UploadAsync(HttpContext http, ClaimsPrincipal user, PictureStore store, IOptions<PictureOptions> options,
        CancellationToken cancellationToken)
    {
        var limits = options.Value;
        var form = await ReadUploadAsync(http, limits.MaxUploadBytes, cancellationToken);
        // Either field is enough. If both are sent, the profile picture is used and the capture is
        // ignored.
        var profileImage = form.Files.GetFile("profile_image");
        var capture = form.Files.GetFile("file");
        if (profileImage is null && capture is null)
        {
            throw new RequestRefusedException("The form carries no picture: send it as profile_image.");
        }

        var own = user.CustomerId();
        // A profile picture must name its account, while a screen capture may leave customer_id
        // out. If a capture does send the field, it is checked just the same.
        if (profileImage is not null || form.ContainsKey("customer_id"))
        {
            // A field sent twice has a count of 2 and becomes null, so it is refused as missing
            // instead of one value being picked.
            var requested = form.TryGetValue("customer_id", out var values) && values.Count == 1 ? values[0] : null;
            if (string.IsNullOrEmpty(requested))
            {
                throw new RequestRefusedException("The field customer_id is required.");
            }

            if (!string.Equals(requested, own, StringComparison.Ordinal))
            {
                throw new RequestRefusedException("This request can only act on your own account.", StatusCodes.Status403Forbidden);
            }
        }

        var (file, kind) = profileImage is not null ? (profileImage, PictureKind.Profile) : (capture!, PictureKind.ScreenCapture);
        var bytes = await ReadFileAsync(file, cancellationToken);
        // Only the last limit depends on the kind: MaxStoredSide for a profile picture,
        // MaxSourceSide for a capture. What is stored is the normalizer's result, not the uploaded
        // bytes.
        var picture = PictureNormalizer.Normalize(bytes, limits.MaxSourceSide,
            kind == PictureKind.Profile ? limits.MaxStoredSide : limits.MaxSourceSide);
        if (picture.IsRefused)
        {
            throw new RequestRefusedException(picture.Refusal!, StatusCodes.Status422UnprocessableEntity);
        }

        // Without a configured public address, the picture's address is built from the scheme and
        // host of this request.
        var baseUrl = string.IsNullOrWhiteSpace(limits.PublicBaseUrl) ? $"{http.Request.Scheme}://{http.Request.Host}" : limits.PublicBaseUrl;
        // Filed under the id from the caller's claims, which is present even when a capture named
        // no account.
        var stored = await store.ReplaceAsync(own, kind, picture, baseUrl, cancellationToken);
        return kind == PictureKind.Profile
            ? Reply.Success("Your picture has been saved.", new { UserImage = PictureStore.AddressOf(baseUrl, stored.Id) })
            : Reply.Success("The screen capture has been received.");
    }

    /// <summary>
    /// The node's body limit is sized for small forms; this one request may carry a picture, so it gets a limit of its
    /// own, checked against the declared length first and enforced while reading.
    /// </summary>
    private static async Task<IFormCollection> ReadUploadAsync(HttpContext http, long maxBytes, CancellationToken cancellationToken)
    {
        var request = http.Request;
        // A request without a declared length gives null here, and the comparison is then false;
        // such a body is stopped by the limits set below while it is read.
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(http, maxBytes);
        }

        // The server's limit can be changed only until the body starts being read, after which the
        // feature is read-only. This must therefore come before ReadFormAsync.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } bodySize)
        {
            bodySize.MaxRequestBodySize = maxBytes;
        }

        // A URL-encoded form also counts as a form content type but cannot carry files, so
        // multipart is asked for explicitly.
        if (!request.HasFormContentType || !request.ContentType!.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            throw new RequestRefusedException("The picture must be sent as a multipart form.", StatusCodes.Status415UnsupportedMediaType);
        }

        // Replaces the request's form feature so that ReadFormAsync below works with these limits
        // instead of the application's defaults. Set after reading, it would have no effect.
        http.Features.Set<IFormFeature>(new FormFeature(request, new FormOptions
        {
            MultipartBodyLengthLimit = maxBytes,
            ValueCountLimit = 8,
            KeyLengthLimit = 100,
            ValueLengthLimit = 4096,
        }));
        try
        {
            return await request.ReadFormAsync(cancellationToken);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(http, maxBytes);
        }
        catch (InvalidDataException e) when (e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase))
        {
            throw TooLarge(http, maxBytes);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            throw new RequestRefusedException("The form could not be read.", StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>The rest of the body is not read, so the connection cannot carry another request: the client is told to drop it.</summary>
    private static RequestRefusedException TooLarge(HttpContext http, long maxBytes)
    {
        http.Response.Headers.Connection = "close";
        // Whole division to MiB: 5242880 bytes is shown as 5.
        return new($"The picture is too large to send; it may be at most {maxBytes / (1024 * 1024)} MiB.", StatusCodes.Status413PayloadTooLarge);
    }

    private static async Task<byte[]> ReadFileAsync(IFormFile file, CancellationToken cancellationToken)
    {
        // Sized from the file's length so the buffer need not grow during the copy.
        using var buffer = new MemoryStream((int)file.Length);
        await file.CopyToAsync(buffer, cancellationToken);
        return buffer.ToArray();
    }

    private static async Task<IResult> ServePictureAsync(HttpContext http, string file, PictureStore store, CancellationToken cancellationToken)
    {
        const string extension = ".png";
        var id = file.EndsWith(extension, StringComparison.Ordinal) ? file[..^extension.Length] : "";
        // An id is exactly 32 lowercase hex digits. Other names, including those without the .png
        // ending, which become an empty id, get 404 without a store lookup.
        if (id.Length != 32 || !id.All(char.IsAsciiHexDigitLower))
        {
            return Results.NotFound();
        }

        var etag = new EntityTagHeaderValue("\"" + id + "\"");
        // The id alone fixes the bytes, so a matching tag is answered with 304 and no read from
        // the store. The weak comparison also accepts a tag that a cache has marked with W/.
        if (http.Request.GetTypedHeaders().IfNoneMatch.Any(t => t.Compare(etag, useStrongComparison: false)))
        {
            SetPictureHeaders(http.Response, ForeverCache);
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        var picture = await store.FindProfilePictureAsync(id, cancellationToken);
        if (picture is null)
        {
            return Results.NotFound();
        }

        SetPictureHeaders(http.Response, ForeverCache);
        return Results.Bytes(picture.Png, "image/png", entityTag: etag);
    }

    private static void SetPictureHeaders(HttpResponse response, string cacheControl)
    {
        response.Headers.CacheControl = cacheControl;
        // Tells browsers to keep to the declared image type instead of guessing one from the
        // bytes.
        response.Headers.XContentTypeOptions = "nosniff";
    }
}
