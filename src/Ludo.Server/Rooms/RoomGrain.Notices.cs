using Ludo.Server.Rooms.Keeping;

namespace Ludo.Server.Rooms;

/// <summary>
/// What the room tells the rest of the service reaches it, however long the node holding the other side takes to come
/// back. The notices an account's wins must have (a match of the account started, was decided, was abandoned) are kept
/// with the room, in the store too, and told again every <see cref="NoticeRetry"/> until taken, each account's in the
/// order they were made; taking one twice changes nothing. A room whose members all left while it still owes notices
/// stays, closed, until they are told. The lobby's listing is told again the same way. What the room can go on without
/// (an account's place given back, the heart back that the member's client asks for too) is told once.
/// </summary>
public sealed partial class RoomGrain
{
    private static readonly TimeSpan NoticeRetry = TimeSpan.FromSeconds(2);

    private readonly List<OwedNotice> _owedNotices = [];
    private bool _listingOwed;
    private IGrainTimer? _noticeRetry;

    private Task NoticeAsync(MatchRecord match, NoticeKind kind)
    {
        var decided = kind == NoticeKind.Ended;
        _owedNotices.AddRange(MatchAccounts(match).Select(id =>
            new OwedNotice(id, match.MatchId, decided && id == match.WinnerCustomerId, decided ? match.WinReward : 0, kind)));
        _changed = true;
        return TellNoticesAsync();
    }

    private async Task TellNoticesAsync()
    {
        var told = await Task.WhenAll(_owedNotices.GroupBy(n => n.CustomerId, StringComparer.Ordinal).Select(account => TellInOrderAsync([.. account])));
        var taken = new HashSet<OwedNotice>(told.SelectMany(t => t), ReferenceEqualityComparer.Instance);
        if (taken.Count > 0)
        {
            _owedNotices.RemoveAll(taken.Contains);
            _changed = true;
        }

        KeepTelling();
    }

    /// <summary>One account's notices, oldest first, up to the first not taken: its wins hear of a match's end only after its start.</summary>
    private async Task<List<OwedNotice>> TellInOrderAsync(List<OwedNotice> notices)
    {
        var taken = new List<OwedNotice>();
        foreach (var notice in notices)
        {
            var wins = Wins(notice.CustomerId);
            try
            {
                await (notice.Kind switch
                {
                    NoticeKind.Started => wins.Started(notice.MatchId, Name),
                    NoticeKind.Abandoned => wins.Abandoned(notice.MatchId),
                    _ => wins.Ended(notice.MatchId, notice.Won, notice.Reward),
                });
                taken.Add(notice);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                RoomsLog.NoticeNotTaken(logger, Name, notice.Kind, notice.MatchId, notice.CustomerId, error);
                break;
            }
        }

        return taken;
    }

    /// <summary>The lobby's listing of the room as it is now (none once it closed); told again shortly when the lobby cannot be reached.</summary>
    private async Task ListAsync()
    {
        try
        {
            await (IsActive
                ? Lobby.Update(new RoomListing(Name, _members.Count, _settings.MaxPlayers, _settings.IsOpen, _settings.IsVisible))
                : Lobby.Remove(Name));
            _listingOwed = false;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            RoomsLog.ListingFailed(logger, Name, error);
            _listingOwed = true;
        }

        KeepTelling();
    }

    /// <summary>Something the room goes on without when it cannot be told now: logged, not repeated.</summary>
    private async Task TellOnceAsync(Func<Task> tell, string what)
    {
        try
        {
            await tell();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            RoomsLog.TellingFailed(logger, Name, what, error);
        }
    }

    /// <summary>Runs the retries while anything is owed, keeping the room active for them, and stops them once nothing is.</summary>
    private void KeepTelling()
    {
        if (_owedNotices.Count == 0 && !_listingOwed)
        {
            _noticeRetry?.Dispose();
            _noticeRetry = null;
            return;
        }

        _noticeRetry ??= this.RegisterGrainTimer(
            async _ =>
            {
                if (_listingOwed)
                {
                    await ListAsync();
                }

                await TellNoticesAsync();
                await FlushAsync();
            },
            new GrainTimerCreationOptions { DueTime = NoticeRetry, Period = NoticeRetry, KeepAlive = true });
    }
}
