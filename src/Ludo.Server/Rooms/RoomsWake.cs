using Ludo.Server.Rooms.Keeping;
using Orleans.Runtime;

namespace Ludo.Server.Rooms;

/// <summary>
/// When a node is declared dead, its rooms must come back at once, not only when one of their members next speaks: the
/// longest-lived node still active calls every kept room, and those whose node went come back on the node the call
/// reaches. A room that is live just answers.
/// </summary>
public sealed class RoomsWake(IClusterMembershipService membership, IGrainFactory grains, IRoomStore store, ILocalSiloDetails silo, ILogger<RoomsWake> logger)
    : BackgroundService
{
    private const int WakesAtOnce = 32;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var dead = new HashSet<SiloAddress>();
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                var newlyDead = snapshot.Members.Values
                    .Where(m => m.Status == SiloStatus.Dead && dead.Add(m.SiloAddress))
                    .Select(m => m.SiloAddress)
                    .ToList();
                if (newlyDead.Count > 0 && IsOldestActive(snapshot))
                {
                    await WakeRoomsAsync(string.Join(", ", newlyDead), stoppingToken);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The node is stopping: the membership updates end with it.
        }
    }

    private bool IsOldestActive(ClusterMembershipSnapshot snapshot) =>
        snapshot.Members.Values
            .Where(m => m.Status == SiloStatus.Active)
            .OrderBy(m => m.SiloAddress.Generation)
            .ThenBy(m => m.SiloAddress.ToString(), StringComparer.Ordinal)
            .FirstOrDefault()?.SiloAddress.Equals(silo.SiloAddress) == true;

    private async Task WakeRoomsAsync(string gone, CancellationToken cancel)
    {
        var rooms = await store.RoomNamesAsync();
        RoomsLog.WakingRooms(logger, gone, rooms.Count);
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = WakesAtOnce, CancellationToken = cancel }, async (room, _) =>
        {
            try
            {
                await grains.GetGrain<IRoomGrain>(room).Wake();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                RoomsLog.WakeFailed(logger, room, error);
            }
        });
    }
}
