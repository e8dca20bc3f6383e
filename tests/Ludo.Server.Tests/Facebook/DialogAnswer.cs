namespace Ludo.Tests.Facebook;

/// <summary>How the person at the stand-in's login dialog answers: who signs in and which of the asked permissions they grant.</summary>
public sealed record DialogAnswer(FacebookUser User, IReadOnlyList<string> Granted, bool AlsoGrantUnasked = false);
