/*
 * Builds the middleware chain and the endpoint map, and depends on AddLudoServer having registered
 * the services first. Middleware runs in the order it is added here, so moving a line changes what
 * the later ones see. Endpoints in the two groups share a refusal filter and an authorization
 * requirement, while those mapped on the app itself get neither from here.
 */
using Ludo.Server.Apis;
using Ludo.Server.Chat;
using Ludo.Server.Http;
using Ludo.Server.Push;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.Diagnostics;

namespace Ludo.Server.Hosting;

public static class LudoServerPipeline
{
    /// <summary>
    /// The primary service lives under "/api"; the secondary one, which takes match results, under
    /// "/secondary/api", since both have a "send_hearts" that means something different.
    /// </summary>
    public static WebApplication MapLudoServer(this WebApplication app)
    {
        // Goes first so that everything after it sees the client address taken from the forwarded
        // header.
        app.UseTrustedProxies();
        var webSockets = app.Services.GetRequiredService<WebSocketLimit>();
        // Sits outside the status pages below, so its 503 goes out without a JSON body. A slot
        // stays taken until the rest of the pipeline returns, which for a WebSocket is when it
        // closes.
        app.Use(webSockets.InvokeAsync);
        app.UseExceptionHandler();
        app.UseStatusCodePages(WriteFailForBareStatusAsync);
        app.UseAuthentication();
        app.UseAuthorization();

        // The filter turns a RequestRefusedException thrown by a handler into a fail reply, so
        // handlers can refuse by throwing.
        var primary = app.MapGroup("/api").AddEndpointFilter<RefusalFilter>().RequireAuthorization();
        primary.MapSignInApi();
        primary.MapFacebookApi();
        primary.MapRegistrationApi();
        primary.MapPasswordRecoveryApi();
        primary.MapProfileApi();
        primary.MapHeartsApi();
        primary.MapDailyRewardApi();
        primary.MapReferralApi();
        primary.MapSpinApi();
        primary.MapAdRewardApi();
        primary.MapLeaderboardApi();
        primary.MapFriendsApi();

        var secondary = app.MapGroup("/secondary/api").AddEndpointFilter<RefusalFilter>().RequireAuthorization();
        secondary.MapMatchResultsApi();
        secondary.MapPictureUploadApi();

        app.MapPicturesApi();
        app.MapStoreApi();
        app.MapAttributionApi();
        app.MapAdsApi();
        app.MapLudoRealtime();
        app.MapLudoChat();
        app.MapLudoPush();
        return app;
    }

    /// <summary>Unknown paths and wrong methods also answer the fail shape.</summary>
    private static Task WriteFailForBareStatusAsync(StatusCodeContext context)
    {
        var response = context.HttpContext.Response;
        // Changes the body and leaves the status code as it is: a bare 401, for example, takes the
        // last message and is still a 401.
        var msg = response.StatusCode switch
        {
            StatusCodes.Status404NotFound => "Unknown request.",
            StatusCodes.Status405MethodNotAllowed => "This request does not take that method.",
            StatusCodes.Status413PayloadTooLarge => "The request is too large.",
            _ => "The request could not be handled.",
        };
        return response.WriteAsJsonAsync(new ReplyBody(Reply.FailStatus, msg, null), context.HttpContext.RequestAborted);
    }
}
