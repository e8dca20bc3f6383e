/*
 * Serves the house ads through three anonymous endpoints. A client asks for an ad by unit and gets
 * a new view id with the frames' paths, fetches the frames, then reports events under that view
 * id. Requests and events are stored through AdViews, while Creative answers from the pictures
 * AdInventory holds in memory and records nothing.
 */
using Ludo.Server.Ads;
using Ludo.Server.Http;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>The house ads service: ad requests by unit, the creatives' pictures, and what players did with each ad.</summary>
public static class AdsApi
{
    public static IEndpointRouteBuilder MapAdsApi(this IEndpointRouteBuilder app)
    {
        var ads = app.MapGroup("/ads/v1").AllowAnonymous().AddEndpointFilter<RefusalFilter>();
        ads.MapPost("/request", RequestAsync);
        ads.MapGet("/creative/{creativeId}/{frame:int}", Creative);
        ads.MapPost("/event", EventAsync);
        return app;
    }

    /// <summary>An ad for the unit: 200 with the ad, 204 when there is none to show, 404 for a unit this service does not have.</summary>
    private static async Task<IResult> RequestAsync(HttpRequest request, AdInventory inventory, AdViews views, IOptions<AdsOptions> options,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        form.Text("app_id", 100);
        var unitId = form.Text("unit_id", 64);
        if (!options.Value.UnitsInUse.TryGetValue(unitId, out var format))
        {
            return Results.Json(new { error = "This ad unit does not exist." }, statusCode: StatusCodes.Status404NotFound);
        }

        // Comes before ServeAsync, so a request that gets no ad leaves no view behind to be
        // counted.
        if (inventory.Next(format) is not { } creative)
        {
            return Results.NoContent();
        }

        var view = await views.ServeAsync(unitId, creative, cancellationToken);
        // The id contains a file or folder name, so it is escaped for use in a path. A still
        // picture has one frame, numbered 0, and 0 seconds.
        return Results.Json(new
        {
            ad_id = view.Id,
            format,
            width = creative.Width,
            height = creative.Height,
            seconds = creative.LengthSeconds,
            frames = Enumerable.Range(0, creative.Frames.Count).Select(i => $"/ads/v1/creative/{Uri.EscapeDataString(creative.Id)}/{i}").ToArray(),
        });
    }

    private static IResult Creative(string creativeId, int frame, HttpResponse response, AdInventory inventory)
    {
        // The int route constraint lets negative numbers through, so both ends are checked: a
        // video of 3 frames answers 0 to 2.
        if (inventory.Find(creativeId) is not { } creative || frame < 0 || frame >= creative.Frames.Count)
        {
            return Results.NotFound();
        }

        // 86400 seconds is one day, so a picture replaced under the same name may still show from
        // caches that long.
        response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(creative.Frames[frame], "image/png");
    }

    private static async Task<IResult> EventAsync(HttpRequest request, AdViews views, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        // The last arm answers events out of order, such as a click before the impression. A
        // 10-second video can be completed from 9 seconds after its impression.
        return await views.RecordAsync(form.Text("ad_id", 32), form.Text("event", 16), cancellationToken) switch
        {
            AdEventOutcome.Recorded => Results.Json(new { recorded = true }),
            AdEventOutcome.UnknownView => Results.Json(new { error = "This ad was not served." }, statusCode: StatusCodes.Status404NotFound),
            AdEventOutcome.UnknownEvent => Results.Json(new { error = "The event must be impression, click or complete." }, statusCode: StatusCodes.Status400BadRequest),
            _ => Results.Json(new { error = "The ad has not been shown long enough for this." }, statusCode: StatusCodes.Status409Conflict),
        };
    }
}
