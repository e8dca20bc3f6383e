using System.Text.Json;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Push.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Push;

/// <summary>
/// The delayed relay's rules: a signed-in player may have a message sent to their own topic or to the topic of the
/// player who referred them, a few times an hour; the message is stored with the time it is due, and what it says is
/// the operator's.
/// </summary>
public sealed class PushRelay(AccountsDbContext db, AttemptLimits limits, TimeProvider clock, IOptions<PushOptions> options, ILogger<PushRelay> logger)
{
    public const string DataStringKey = "dataString";
    public const string SceneToOpenKey = "sceneToOpen";

    private const string AttemptKind = "push-relay";

    /// <summary>Stores the message for later; refuses with the reason as the reply's message.</summary>
    public async Task AcceptAsync(string caller, string recipient, CancellationToken cancellationToken)
    {
        var push = options.Value;
        if (PushTopics.CustomerIdOf(recipient) is not { } owner)
        {
            throw Refused(caller, recipient, "The recipient must be a player's topic.", StatusCodes.Status400BadRequest);
        }

        if (!string.Equals(owner, caller, StringComparison.Ordinal))
        {
            var referrer = await db.Customers.AsNoTracking().Where(c => c.Id == caller).Select(c => c.ReferredById).FirstOrDefaultAsync(cancellationToken);
            if (!string.Equals(owner, referrer, StringComparison.Ordinal))
            {
                throw Refused(caller, recipient, "You can notify only yourself or the player who referred you.", StatusCodes.Status403Forbidden);
            }
        }

        if (await limits.TryTakeAsync(caller, AttemptKind, push.RelayRequestsPerWindow, push.RelayWindow, cancellationToken) is null)
        {
            throw Refused(caller, recipient, "Too many notifications asked for; try again later.", StatusCodes.Status429TooManyRequests);
        }

        var now = clock.GetUtcNow().UtcDateTime;
        db.Add(new DelayedPush
        {
            Topic = recipient,
            CallerId = caller,
            Title = push.RelayTitle,
            Body = push.RelayBody,
            DataJson = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                [DataStringKey] = push.RelayDataString,
                [SceneToOpenKey] = push.RelaySceneToOpen,
            }),
            RequestedAt = now,
        });
        await db.SaveChangesAsync(cancellationToken);
        PushLog.RelayAccepted(logger, caller, recipient, now + push.RelayDelay);
    }

    private RequestRefusedException Refused(string caller, string recipient, string reason, int status)
    {
        PushLog.RelayRefused(logger, caller, recipient.Length <= PushTopics.MaxLength ? recipient : recipient[..PushTopics.MaxLength], reason);
        return new RequestRefusedException(reason, status);
    }
}
