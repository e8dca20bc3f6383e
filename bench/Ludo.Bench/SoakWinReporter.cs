using Ludo.Game.Match;

namespace Ludo.Bench;

/// <summary>
/// A soak player's side of the match results: its own win is reported to the cluster's account service (any live node),
/// and a match whose room is gone before anyone won asks the entry heart back, as the game's client does. The game hands
/// every client the winner's customer id; only the winner's own client reports, since the service takes a report only
/// from the winner's own session.
/// </summary>
/// <param name="describe">What the reporting client saw of the match, for a refused report's line.</param>
internal sealed class SoakWinReporter(SoakAccount account, string room, Func<string> describe, ClusterAccounts accounts, SoakWins wins) : IMatchResultReporter
{
    private volatile RewardCredit _credit;

    public RewardCredit Credit => _credit;

    public void Report(string customerId, int winRewards)
    {
        if (customerId != account.CustomerId || _credit != RewardCredit.None)
        {
            return;
        }

        _credit = RewardCredit.Sending;
        var report = accounts.ReportWinAsync(account, winRewards);
        wins.Reported(account, $"{room} ({describe()})", report);
        _ = report.ContinueWith(done => _credit = done.IsCompletedSuccessfully && done.Result[0] == "success" ? RewardCredit.Credited : RewardCredit.Refused,
            TaskScheduler.Default);
    }

    public void MatchLost() => _ = accounts.HeartBackAsync(account);
}
