/*
 * Carries one account of a referral team; TeamAsync looks up the next level by its CustomerId.
 */
namespace Ludo.Server.Referrals;

public sealed record TeamMember(string CustomerId, string FirstName, string LastName);
