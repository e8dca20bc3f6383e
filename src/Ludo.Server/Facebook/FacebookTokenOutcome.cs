namespace Ludo.Server.Facebook;

/// <summary>What the provider said about a token: confirmed for our app with an e-mail, or why not.</summary>
public sealed record FacebookTokenOutcome(bool IsConfirmed, string Email, string Refusal)
{
    public static readonly FacebookTokenOutcome Refused = new(false, "", "Facebook did not confirm this sign-in. Please sign in with Facebook again.");

    public static readonly FacebookTokenOutcome NoEmail = new(false, "", "Facebook did not share your e-mail address, which the sign-in needs.");

    public static readonly FacebookTokenOutcome Unreachable = new(false, "", "Facebook could not be reached. Please try again.");

    public static FacebookTokenOutcome Confirmed(string email) => new(true, email, "");
}
