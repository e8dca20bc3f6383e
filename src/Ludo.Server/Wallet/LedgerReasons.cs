/*
 * Fixed strings naming why a wallet changed, in the form LedgerEntryRequest carries as its Reason
 * and LedgerCommands writes to the ledger, so editing a value leaves rows already stored under the
 * old text.
 */
namespace Ludo.Server.Wallet;

public static class LedgerReasons
{
    public const string Opening = "opening";
    public const string MatchEntry = "match_entry";
    public const string MatchPlayed = "match_played";
    public const string HeartBack = "heart_back";
    public const string HeartRedeem = "heart_redeem";
    public const string DailyReward = "daily_reward";
    public const string DailyHearts = "daily_hearts";
    public const string LadderCredit = "ladder_credit";
    public const string PendingActivation = "pending_activation";
    public const string BonusSpins = "bonus_spins";
    public const string WheelSpin = "wheel_spin";
    public const string WheelPayout = "wheel_payout";
    public const string WinRewards = "win_rewards";
    public const string WinHeart = "win_heart";
    public const string GameWon = "game_won";
    public const string HeartPurchase = "heart_purchase";
    public const string AdReward = "ad_reward";
}
