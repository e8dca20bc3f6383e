namespace Ludo.Game.Platform.Facebook;

/// <summary>The player's current Facebook access token: its text, whose it is, and the permissions granted with it, in the provider's order.</summary>
public sealed record FacebookAccessToken(string TokenString, string UserId, IReadOnlyList<string> Permissions);
