using Ludo.Server.Rooms;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Matches;

/// <summary>
/// A win is credited only when the caller's room attested it (the room's referee saw the caller's colour bring its
/// fourth piece home), for no more than the room counted, and each attested win settles one entry fee. A fee is spent
/// once a room started a match with the caller in it.
/// </summary>
public sealed class AttestedMatchResults(IGrainFactory grains, IOptions<RealtimeOptions> options) : IMatchResultConfirmation
{
    public Task<int?> VouchedRewardAsync(string customerId, long matchEntryId, bool waitForVerdict, CancellationToken cancellationToken) =>
        grains.GetGrain<IMatchWinsGrain>(customerId)
            .Confirm(matchEntryId, waitForVerdict ? options.Value.WinVerdictWait : TimeSpan.Zero)
            .WaitAsync(cancellationToken);

    public Task<bool> HasPlayedSinceAsync(string customerId, DateTime paidAt, CancellationToken cancellationToken) =>
        grains.GetGrain<IMatchWinsGrain>(customerId)
            .StartedSince(new DateTimeOffset(DateTime.SpecifyKind(paidAt, DateTimeKind.Utc)))
            .WaitAsync(cancellationToken);
}
