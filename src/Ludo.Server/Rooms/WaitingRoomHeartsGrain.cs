using Ludo.Server.Matches;

namespace Ludo.Server.Rooms;

/// <summary>
/// Pairs a departure from a waiting room with the client's own request for the same heart, whichever arrives first:
/// the first gives the heart back, the second finds it given and pays nothing. An unpaired one is forgotten after
/// <see cref="PairingWindow"/>, since a client asks within moments of leaving; a request only pairs with a room joined
/// before it was made.
/// </summary>
public sealed class WaitingRoomHeartsGrain(IServiceScopeFactory scopes, TimeProvider clock, ILogger<WaitingRoomHeartsGrain> logger)
    : Grain, IWaitingRoomHeartsGrain
{
    public static readonly TimeSpan PairingWindow = TimeSpan.FromMinutes(1);

    private readonly List<DateTimeOffset> _givenOnDeparture = [];
    private readonly List<DateTimeOffset> _givenOnRequest = [];

    private string CustomerId => this.GetPrimaryKeyString();

    public async Task LeftWaitingRoom(DateTimeOffset joinedAt)
    {
        Forget();
        var asked = _givenOnRequest.FindIndex(at => at >= joinedAt);
        if (asked >= 0)
        {
            _givenOnRequest.RemoveAt(asked);
            return;
        }

        try
        {
            if (await GiveBackAsync())
            {
                RoomsLog.HeartGivenBack(logger, CustomerId);
                _givenOnDeparture.Add(clock.GetUtcNow());
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The departure stands; the client's own request can still give the heart back.
            RoomsLog.HeartBackFailed(logger, CustomerId, error);
        }
    }

    public async Task<bool> HeartAskedFor()
    {
        Forget();
        if (_givenOnDeparture.Count > 0)
        {
            _givenOnDeparture.RemoveAt(0);
            return true;
        }

        if (!await GiveBackAsync())
        {
            return false;
        }

        _givenOnRequest.Add(clock.GetUtcNow());
        return true;
    }

    private async Task<bool> GiveBackAsync()
    {
        await using var scope = scopes.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<HeartBacks>().GiveBackAsync(CustomerId, CancellationToken.None);
    }

    private void Forget()
    {
        var cutoff = clock.GetUtcNow() - PairingWindow;
        _givenOnDeparture.RemoveAll(at => at < cutoff);
        _givenOnRequest.RemoveAll(at => at < cutoff);
    }
}
