using Ludo.Game.Match;

namespace Ludo.Game.Tests.Fixtures;

/// <summary>Stands in for the account service: keeps every result report a client sends.</summary>
public sealed class RecordingReporter : IMatchResultReporter
{
    public List<(string CustomerId, int WinRewards)> Reports { get; } = [];

    public int LostMatches { get; private set; }

    public RewardCredit Credit { get; set; }

    public void Report(string customerId, int winRewards)
    {
        Reports.Add((customerId, winRewards));
        Credit = RewardCredit.Sending;
    }

    public void MatchLost() => LostMatches++;
}
