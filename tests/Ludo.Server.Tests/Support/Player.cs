/*
 * Carries a test account's sign-in details and its session token.
 */
namespace Ludo.Server.Tests.Support;

public sealed record Player(string Id, string Email, string Password, string Token);
