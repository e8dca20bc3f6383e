using Ludo.Server.Referrals;

namespace Ludo.Server.Push;

/// <summary>
/// Which topics an account may subscribe to: its own, and those of the players on levels 1 to 5 of its team, that is the
/// players who have the account among the five referrers above them.
/// </summary>
public sealed class PushAccess(ReferralTree tree)
{
    public async Task<bool> MaySubscribeAsync(string customerId, string topic, CancellationToken cancellationToken)
    {
        if (PushTopics.CustomerIdOf(topic) is not { } owner)
        {
            return false;
        }

        if (string.Equals(owner, customerId, StringComparison.Ordinal))
        {
            return true;
        }

        var upline = await tree.UplineAsync(owner, cancellationToken);
        return upline.Contains(customerId, StringComparer.Ordinal);
    }
}
