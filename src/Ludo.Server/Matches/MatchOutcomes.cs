namespace Ludo.Server.Matches;

/// <summary>
/// How an entry fee's match was settled. A won match was played out, and a heart given back means it never was, so an
/// entry takes one of the two; the credits of a win (reward, heart, win) all take <see cref="Won"/>.
/// </summary>
public static class MatchOutcomes
{
    public const string Won = "won";
    public const string GivenBack = "given_back";
}
