namespace Ludo.Game.Match;

/// <summary>Sends a won match's reward, heart and win to the account service for the winner's customer id.</summary>
public interface IMatchResultReporter
{
    void Report(string customerId, int winRewards);
}
