/*
 * Maps the relay's form post and hands the signed-in caller and the recipient to PushRelay, which
 * checks and stores the request for DelayedPushSender to send later.
 */
using System.Security.Claims;
using Ludo.Server.Http;
using Ludo.Server.Identity;

namespace Ludo.Server.Push;

/// <summary>The delayed relay's one request: a form with the field `recipient`, the topic to notify.</summary>
public static class PushRelayApi
{
    public const string Path = "/SendNotificationWithDelay.php";

    public static IEndpointRouteBuilder MapPushRelayApi(this IEndpointRouteBuilder app)
    {
        app.MapPost(Path, RelayAsync).AddEndpointFilter<RefusalFilter>().RequireAuthorization();
        return app;
    }

    private static async Task<IResult> RelayAsync(HttpRequest request, ClaimsPrincipal user, PushRelay relay, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var recipient = form.Text("recipient", PushTopics.MaxLength);
        // A refusal is thrown from here, so the success reply means the message is stored, not yet
        // sent.
        await relay.AcceptAsync(user.CustomerId(), recipient, cancellationToken);
        return Reply.Success("The message will be sent shortly.");
    }
}
