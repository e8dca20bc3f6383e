using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// A connection is signed in once, when it connects, but its session may end while it stays: it expires, a new password
/// ends every session of the account, newer sign-ins push it out. Every <see cref="RealtimeOptions.SessionCheckInterval"/>
/// this node looks again at the sessions of its signed-in connections and closes those whose session ended; such a
/// connection comes back into its room only with a token that still signs in.
/// </summary>
public sealed class SessionWatch(HubConnections connections, SessionAccounts accounts, TimeProvider clock, IOptions<RealtimeOptions> options, ILogger<SessionWatch> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.Value.SessionCheckInterval, clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await CloseEndedAsync(stoppingToken);
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                RoomsLog.SessionCheckFailed(logger, error);
            }
        }
    }

    private async Task CloseEndedAsync(CancellationToken cancellationToken)
    {
        var signedIn = connections.SignedInWithTokens();
        if (signedIn.Count == 0)
        {
            return;
        }

        var ended = await accounts.EndedAsync([.. signedIn.Select(c => c.SessionToken)], cancellationToken);
        foreach (var (connectionId, token) in signedIn)
        {
            if (ended.Contains(token) && connections.Close(connectionId))
            {
                RoomsLog.SessionEnded(logger, connectionId);
            }
        }
    }
}
