/*
 * Says how a claim for a watched video's hearts ended.
 */
namespace Ludo.Server.Ads;

public enum AdRewardOutcome
{
    Rewarded,
    NoReward,
    NotWatched,
    AlreadyRewarded,
    DailyLimit,
}
