namespace Ludo.Game.Simulation;

/// <summary>
/// How one simulated match ended: who won, after how long, whether the clients still present agreed on the board and the
/// turn, whether they agreed on the coins, the longest any turn waited on a client that was running and connected, and the
/// final state of the first client still present.
/// </summary>
public sealed record MatchOutcome(bool Finished, string? Winner, double GameSeconds, string? Desync, string? CoinDisagreement = null,
    double LongestTurnWait = 0, MatchSnapshot? Final = null)
{
    /// <summary>A turn may wait its limit and a round trip; one that waits longer than this stalled the match.</summary>
    public const double StallAfter = 11;

    public bool Stalled => !Finished || LongestTurnWait > StallAfter;

    /// <summary>What the first client still present found wrong with the dice once the room revealed their seed; null when every client found every roll fair.</summary>
    public string? DiceCheckFailure { get; init; }
}
