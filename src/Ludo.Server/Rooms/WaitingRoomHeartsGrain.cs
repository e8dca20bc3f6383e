using Ludo.Server.Matches;

namespace Ludo.Server.Rooms;

/// <summary>
/// Pairs a departure from a waiting room with the client's own request for the same heart, whichever arrives first:
/// the first gives the heart back, the second finds it given and pays nothing. An unpaired one is forgotten after
/// <see cref="PairingWindow"/>, since a client asks within moments of leaving; a request only pairs with a room joined
/// before it was made. The pairs are kept in the room service's storage, so a node that goes in between pays no heart twice;
/// each call starts from what is stored, as another activation may have been active for a moment while nodes came and went.
/// </summary>
public sealed class WaitingRoomHeartsGrain(
    IServiceScopeFactory scopes,
    TimeProvider clock,
    ILogger<WaitingRoomHeartsGrain> logger,
    [PersistentState("heart-backs", RoomServiceStorage.Name)] IPersistentState<HeartBacksRecord> kept)
    : Grain, IWaitingRoomHeartsGrain
{
    public static readonly TimeSpan PairingWindow = TimeSpan.FromMinutes(1);

    private List<DateTimeOffset> GivenOnDeparture => kept.State.GivenOnDeparture;

    private List<DateTimeOffset> GivenOnRequest => kept.State.GivenOnRequest;

    private string CustomerId => this.GetPrimaryKeyString();

    public async Task LeftWaitingRoom(DateTimeOffset joinedAt)
    {
        await kept.ReadStateAsync();
        Forget();
        var asked = GivenOnRequest.FindIndex(at => at >= joinedAt);
        if (asked >= 0)
        {
            GivenOnRequest.RemoveAt(asked);
            await kept.WriteStateAsync();
            return;
        }

        try
        {
            if (await GiveBackAsync())
            {
                RoomsLog.HeartGivenBack(logger, CustomerId);
                GivenOnDeparture.Add(clock.GetUtcNow());
                await kept.WriteStateAsync();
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
        await kept.ReadStateAsync();
        Forget();
        if (GivenOnDeparture.Count > 0)
        {
            GivenOnDeparture.RemoveAt(0);
            await kept.WriteStateAsync();
            return true;
        }

        if (!await GiveBackAsync())
        {
            return false;
        }

        GivenOnRequest.Add(clock.GetUtcNow());
        await kept.WriteStateAsync();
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
        GivenOnDeparture.RemoveAll(at => at < cutoff);
        GivenOnRequest.RemoveAll(at => at < cutoff);
    }
}
