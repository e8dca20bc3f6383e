namespace Ludo.Server.Options;

/// <summary>The economy's figures that operators tune.</summary>
public sealed class GameOptions
{
    public const string Section = "Game";

    /// <summary>IANA or Windows id of the zone whose calendar day bounds the daily reward.</summary>
    public string TimeZone { get; set; } = "UTC";

    /// <summary>Answered by the distribution check; the client claims the daily reward only on "on".</summary>
    public string PointsDistributionStatus { get; set; } = "on";

    public long DailyRewardCoins { get; set; } = 100;
    public int DailyHearts { get; set; } = 50;
    public int CoinsPerHeart { get; set; } = 1100;
    public int MaxHeartsPerRedeem { get; set; } = 10_000;
    public TimeSpan HeartBackWindow { get; set; } = TimeSpan.FromHours(1);

    public int LadderPendingPoints { get; set; } = 10;

    public int SpinIntervalHours { get; set; } = 3;
    public int MaxBonusSpinsAtOnce { get; set; } = 8;

    public int FourPlayerWinBonus { get; set; } = 1200;
    public int MaxBoardCoinsPerMatch { get; set; } = 300;

    /// <summary>How long after its entry fee a match can still have its result credited.</summary>
    public TimeSpan MatchResultWindow { get; set; } = TimeSpan.FromHours(3);
}
