namespace Ludo.Game.Match;

/// <summary>Tells the account service how this client's match ended for its player.</summary>
public interface IMatchResultReporter
{
    /// <summary>Sends a won match's reward, heart and win for the winner's customer id.</summary>
    void Report(string customerId, int winRewards);

    /// <summary>How far the report of the reward has got, for the results screen.</summary>
    RewardCredit Credit { get; }

    /// <summary>The match's room is gone before anyone won: the entry heart is asked back.</summary>
    void MatchLost();
}
