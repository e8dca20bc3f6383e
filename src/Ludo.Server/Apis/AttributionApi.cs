/*
 * Takes install and open reports from the game, makes invite links and shows the page such a link
 * leads to. Both reports pass a checked device id to Installations.ReportAsync. The inviter's
 * customer id serves as the invite code: InviteLinkAsync makes a link for it, InvitePageAsync
 * looks the customer up by it, and OpenAsync reads it back out of a link.
 */
using System.Text.RegularExpressions;
using Ludo.Server.Attribution;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Web;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>
/// Install attribution and invites: installations report themselves (with the invite they were opened through) and
/// get their conversion data back; invite links lead to a page naming the inviter.
/// </summary>
public static partial class AttributionApi
{
    public static IEndpointRouteBuilder MapAttributionApi(this IEndpointRouteBuilder app)
    {
        // Stays outside the filtered group: it reads no form, and an unknown code gets a page of
        // its own.
        app.MapGet("/invite/{code}", InvitePageAsync).AllowAnonymous();

        var attribution = app.MapGroup("/attribution/v1").AllowAnonymous().AddEndpointFilter<RefusalFilter>();
        attribution.MapPost("/install", InstallAsync);
        attribution.MapPost("/open", OpenAsync);
        attribution.MapPost("/invite_link", InviteLinkAsync);
        return app;
    }

    private static async Task<IResult> InvitePageAsync(string code, AccountsDbContext db, IOptions<AttributionOptions> options,
        CancellationToken cancellationToken)
    {
        // An empty code or one over 64 characters counts as unknown without a query. Null also
        // means that no customer has the id.
        var firstName = code.Length is > 0 and <= 64
            ? await db.Customers.Where(c => c.Id == code).Select(c => c.FirstName).FirstOrDefaultAsync(cancellationToken)
            : null;
        return firstName is null ? AttributionPages.UnknownInvite() : AttributionPages.Invite(code, firstName, options.Value.DownloadLink);
    }

    /// <summary>An installation starting: answers its conversion data, first launch or not.</summary>
    private static async Task<IResult> InstallAsync(HttpRequest request, Installations installations, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var (device, firstLaunch) = await installations.ReportAsync(form.Text("app_id", 100), DeviceId(form),
            form.OptionalText("referrer", 64), cancellationToken);
        return Results.Json(new { conversion_data = ConversionData.For(device, firstLaunch) });
    }

    /// <summary>The game opened through a link while installed: answers the invite the link carries, if any.</summary>
    private static async Task<IResult> OpenAsync(HttpRequest request, Installations installations, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var link = form.Text("link", 2048);
        // The open is reported whether or not the link carries an invite. No referrer is passed,
        // so a code in the link goes back to the client only and is not reported as the
        // installation's referrer.
        await installations.ReportAsync(form.Text("app_id", 100), DeviceId(form), referrer: null, cancellationToken);
        return InviteLinks.CodeOf(link) is { } code
            ? Results.Json(new { link, media_source = ConversionData.InviteMediaSource, af_referrer_customer_id = code })
            : Results.Json(new { link });
    }

    private static async Task<IResult> InviteLinkAsync(HttpRequest request, InviteLinks links, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        form.Text("app_id", 100);
        return Results.Json(new { link = links.PageFor(request, form.Text("af_referrer_customer_id", 64)) });
    }

    private static string DeviceId(RequestForm form)
    {
        var id = form.Text("device_id", 64);
        // The exception is thrown while the arguments of ReportAsync are still being evaluated, so
        // nothing is reported for a malformed id. An id of 15 characters is refused, one of 16
        // passes.
        return DeviceIdShape().IsMatch(id) ? id : throw new RequestRefusedException("The field device_id must be 16 to 64 letters, digits, '-' or '_'.", StatusCodes.Status400BadRequest);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{16,64}$")]
    private static partial Regex DeviceIdShape();
}
