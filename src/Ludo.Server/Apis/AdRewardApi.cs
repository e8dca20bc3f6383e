/*
 * Turns a claim for a watched video into hearts: it hands the caller's customer id and the posted
 * ad_id to AdRewards, then words the outcome for the player. The ad_id is the view id that
 * /ads/v1/request gave out, and the view's completion must have been recorded through
 * /ads/v1/event before a claim can succeed.
 */
using System.Security.Claims;
using Ludo.Server.Ads;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>The account service's side of a rewarded video: hearts for a view the ads service saw to the end.</summary>
public static class AdRewardApi
{
    public static RouteGroupBuilder MapAdRewardApi(this RouteGroupBuilder api)
    {
        api.MapPost("/ad_reward", ClaimAsync);
        return api;
    }

    private static async Task<IResult> ClaimAsync(HttpRequest request, ClaimsPrincipal user, AdRewards rewards, IOptions<AdsOptions> options,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        // Needed only for the wording of the reply; AdRewards reads the amount it credits from the
        // options itself.
        var hearts = options.Value.RewardHearts;
        return await rewards.ClaimAsync(id, form.Text("ad_id", 32), cancellationToken) switch
        {
            AdRewardOutcome.Rewarded => Reply.Success(hearts == 1 ? "You earned a heart." : $"You earned {hearts} hearts."),
            AdRewardOutcome.NoReward => Reply.Fail("Videos earn no reward on this server."),
            AdRewardOutcome.NotWatched => Reply.Fail("Watch the video to the end to earn its reward."),
            AdRewardOutcome.AlreadyRewarded => Reply.Fail("This video has already been rewarded."),
            _ => Reply.Fail("You have earned every video reward for today. Come back tomorrow."),
        };
    }
}
