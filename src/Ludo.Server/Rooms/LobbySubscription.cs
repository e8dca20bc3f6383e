namespace Ludo.Server.Rooms;

/// <summary>Keeps this node subscribed to the lobby's reports for as long as it runs, so that a lobby activated anew hears of it again.</summary>
public sealed class LobbySubscription(LobbyPushRelay relay, ILogger<LobbySubscription> logger) : BackgroundService
{
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            var wait = ILobbyGrain.SubscriptionRenewal;
            try
            {
                await relay.SubscribeAsync();
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                RoomsLog.LobbySubscriptionFailed(logger, error);
                wait = RetryAfterFailure;
            }

            try
            {
                await Task.Delay(wait, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
