namespace Ludo.Tests.Facebook;

public sealed record FacebookUser(string Id, string FirstName, string LastName, string Email, byte[] PicturePng);
