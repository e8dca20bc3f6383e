using System.Security.Claims;
using Ludo.Server.Http;

namespace Ludo.Server.Identity;

/// <summary>Who is asking, and the check that a request's `customer_id` names the caller's own account.</summary>
public static class Caller
{
    public static string CustomerId(this ClaimsPrincipal user) =>
        user.FindFirstValue(SessionTokenDefaults.CustomerIdClaim)
        ?? throw new RequestRefusedException("Please sign in again.", StatusCodes.Status401Unauthorized);

    /// <summary>Reads `customer_id` and refuses the request unless it is the caller's own.</summary>
    public static string OwnCustomerId(this RequestForm form, ClaimsPrincipal user)
    {
        var requested = form.Text("customer_id", CustomerIds.Length * 4);
        var own = user.CustomerId();
        if (!string.Equals(requested, own, StringComparison.Ordinal))
        {
            throw new RequestRefusedException("This request can only act on your own account.", StatusCodes.Status403Forbidden);
        }

        return own;
    }
}
