using Ludo.Server.Rooms;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Chat;

/// <summary>
/// A chat connection is signed in once, when it opens, but its session may end while it stays. As the room service does,
/// every <see cref="RealtimeOptions.SessionCheckInterval"/> this node looks again at its chat connections' sessions and
/// closes those whose session ended.
/// </summary>
public sealed class ChatSessionWatch(ChatConnections connections, SessionAccounts accounts, TimeProvider clock, IOptions<RealtimeOptions> options, ILogger<ChatSessionWatch> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.Value.SessionCheckInterval, clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                var open = connections.WithTokens();
                if (open.Count == 0)
                {
                    continue;
                }

                var ended = await accounts.EndedAsync([.. open.Select(c => c.SessionToken)], stoppingToken);
                foreach (var (connectionId, token) in open)
                {
                    if (ended.Contains(token) && connections.Close(connectionId))
                    {
                        ChatLog.SessionEnded(logger, connectionId);
                    }
                }
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                ChatLog.SessionCheckFailed(logger, error);
            }
        }
    }
}
