/*
 * Names shared by the session token handler, which writes the customer id claim, and Caller, which
 * reads it back.
 */
namespace Ludo.Server.Identity;

public static class SessionTokenDefaults
{
    public const string Scheme = "SessionToken";
    public const string CustomerIdClaim = "customer_id";
}
