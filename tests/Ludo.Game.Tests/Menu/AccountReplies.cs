using System.Text.Json;

namespace Ludo.Game.Tests.Menu;

/// <summary>Replies of the account service for menu scenes that sign in: a profile, and plain successes for the rest.</summary>
public static class AccountReplies
{
    public const string Done = """{"status":"success","msg":"Done."}""";

    /// <summary>The sign-in reply of an account, with its values as text as the service sends them.</summary>
    public static string SignIn(string customerId = "C011", string firstName = "Ada", string mobile = "", string hearts = "5",
        string spinBonusTime = "", string spinBonusTimeUtc = "", string spinInterval = "3", string spinBalance = "1") =>
        JsonSerializer.Serialize(new
        {
            status = "success",
            msg = "Signed in.",
            data = new Dictionary<string, string>
            {
                ["email"] = "ada@example.com", ["first_name"] = firstName, ["last_name"] = "", ["customer_id"] = customerId,
                ["heart"] = hearts, ["coins"] = "0", ["balance"] = "0", ["pending_rewards"] = "0", ["video_reward"] = "0",
                ["total_referal_rewards"] = "0", ["win_rewards"] = "0", ["total_game_won"] = "0", ["total_match_played"] = "0",
                ["total_daily_bonus"] = "0", ["user_image"] = "", ["mobile"] = mobile, ["spin_bonus_time"] = spinBonusTime,
                ["spin_bonus_time_utc"] = spinBonusTimeUtc, ["spin_interval"] = spinInterval, ["spin_balance"] = spinBalance,
                ["session_token"] = "token-1",
            },
        });

    /// <summary>A success whose data is the wallet as it now stands.</summary>
    public static string Wallet(string hearts, string coins = "0", string balance = "0", string msg = "Done.") =>
        JsonSerializer.Serialize(new { status = "success", msg, data = new { heart = hearts, coins, balance } });

    /// <summary>Every path answered by <paramref name="byPath"/> when it names it, else with a plain success.</summary>
    public static Func<string, string> With(params (string Path, string Reply)[] byPath) =>
        path => byPath.FirstOrDefault(p => p.Path == path).Reply ?? Done;
}
