namespace Ludo.Tests.Facebook;

public sealed record FacebookApp(string Id, string Secret);
