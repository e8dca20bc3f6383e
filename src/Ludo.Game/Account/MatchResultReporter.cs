using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Ludo.Game.Platform.Http;

namespace Ludo.Game.Account;

/// <summary>
/// Reports this client's own win to the account service's match results: the reward, one heart and one
/// match won, three requests side by side; or, for a match whose room was lost, asks for the entry heart back.
/// Nothing is shown; a failed request is logged and not repeated.
/// </summary>
public sealed class MatchResultReporter : Component, IMatchResultReporter
{
    private ServiceRequests _requests = null!;
    private string _primaryServiceUrl = string.Empty;
    private string _secondaryServiceUrl = string.Empty;

    public string winningPlayerCustomerID = string.Empty;
    public int winningCoinsCollected;

    /// <summary>Puts a reporter on the match scene, where the turn controller finds it.</summary>
    public static MatchResultReporter AttachTo(Scene matchScene, IHttpService http, AccountSession session, string primaryServiceUrl, string secondaryServiceUrl)
    {
        var reporter = matchScene.CreateObject("MatchResultReporter").AddComponent<MatchResultReporter>();
        reporter._requests = new ServiceRequests(http, session);
        reporter._primaryServiceUrl = primaryServiceUrl;
        reporter._secondaryServiceUrl = secondaryServiceUrl;
        matchScene.SetService<IMatchResultReporter>(reporter);
        return reporter;
    }

    public RewardCredit Credit { get; private set; }

    public void Report(string customerId, int winRewards)
    {
        Credit = RewardCredit.Sending;
        winningPlayerCustomerID = customerId;
        winningCoinsCollected = winRewards;
        StartRoutine(NetworkUpdatePoints(), nameof(NetworkUpdatePoints));
        StartRoutine(NetworkUpdateHearts(), nameof(NetworkUpdateHearts));
        StartRoutine(NetworkUpdateMatchWon(), nameof(NetworkUpdateMatchWon));
    }

    public void MatchLost()
    {
        if (_requests.Session.referralCode is { } customerId)
        {
            StartRoutine(GivingEntryHeartBack(customerId), nameof(GivingEntryHeartBack));
        }
    }

    public IEnumerator<Wait> GivingEntryHeartBack(string customerId) =>
        Send(_primaryServiceUrl, "/api/send_hearts", new ServiceForm().Add("customer_id", customerId).Add("hearts", "1"),
            "Entry heart of the lost match asked back");

    public IEnumerator<Wait> NetworkUpdatePoints()
    {
        Log.Info($"Winner ID: {winningPlayerCustomerID} Win Rewards: {winningCoinsCollected}");
        return Send(_secondaryServiceUrl, "/api/win_rewards", new ServiceForm().Add("customer_id", winningPlayerCustomerID).Add("win_rewards", winningCoinsCollected),
            "Successfully updated coins value to database!", credit => Credit = credit);
    }

    public IEnumerator<Wait> NetworkUpdateHearts() =>
        Send(_secondaryServiceUrl, "/api/send_hearts", new ServiceForm().Add("customer_id", winningPlayerCustomerID).Add("hearts", "1"),
            "Successfully updated hearts value to database!");

    public IEnumerator<Wait> NetworkUpdateMatchWon() =>
        Send(_secondaryServiceUrl, "/api/game_won", new ServiceForm().Add("customer_id", winningPlayerCustomerID),
            "Successfully updated match won value to database!");

    /// <param name="settled">Told how the request ended, for the results screen: the reply is read only for that.</param>
    private IEnumerator<Wait> Send(string baseUrl, string path, ServiceForm form, string successLine, Action<RewardCredit>? settled = null)
    {
        using var exchange = _requests.Post(baseUrl, path, form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
            settled?.Invoke(RewardCredit.Failed);
        }
        else
        {
            Log.Info(successLine);
            settled?.Invoke(RequestStatus.CreateFromJSON(exchange.Text)?.IsFail == true ? RewardCredit.Refused : RewardCredit.Credited);
        }
    }
}
