using Ludo.Server.Rooms.Keeping;

namespace Ludo.Server.Rooms;

/// <summary>
/// A decided match's verdict reaches every account of it, however long the node holding an account's wins takes to come
/// back: the room keeps what it still owes (in the store too) and tells it again every <see cref="VerdictRetry"/> until
/// each account's wins have taken it. Taking a verdict twice changes nothing, so telling it again is always safe.
/// </summary>
public sealed partial class RoomGrain
{
    private static readonly TimeSpan VerdictRetry = TimeSpan.FromSeconds(2);

    private readonly List<OwedVerdict> _owedVerdicts = [];
    private IGrainTimer? _verdictRetry;

    private Task OweVerdictsAsync(MatchRecord match)
    {
        _owedVerdicts.AddRange(MatchAccounts(match).Select(id => new OwedVerdict(id, match.MatchId, id == match.WinnerCustomerId, match.WinReward)));
        _changed = true;
        return TellVerdictsAsync();
    }

    private async Task TellVerdictsAsync()
    {
        var told = await Task.WhenAll(_owedVerdicts.ToList().Select(async owed =>
        {
            try
            {
                await Wins(owed.CustomerId).Ended(owed.MatchId, owed.Won, owed.Reward);
                return owed;
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                RoomsLog.VerdictNotTaken(logger, Name, owed.MatchId, owed.CustomerId, error);
                return null;
            }
        }));

        if (told.Any(t => t is not null))
        {
            _owedVerdicts.RemoveAll(owed => told.Contains(owed));
            _changed = true;
        }

        KeepTellingVerdicts();
    }

    /// <summary>Runs the retries while verdicts are owed, and stops them once none is.</summary>
    private void KeepTellingVerdicts()
    {
        if (_owedVerdicts.Count == 0)
        {
            _verdictRetry?.Dispose();
            _verdictRetry = null;
            return;
        }

        _verdictRetry ??= this.RegisterGrainTimer(
            async _ =>
            {
                await TellVerdictsAsync();
                await FlushAsync();
            },
            new GrainTimerCreationOptions { DueTime = VerdictRetry, Period = VerdictRetry });
    }
}
