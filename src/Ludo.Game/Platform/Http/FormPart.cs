namespace Ludo.Game.Platform.Http;

/// <summary>One part of a multipart form: a text value, or a file with its name and content type.</summary>
public sealed record FormPart(string Name, string? Text, byte[]? File = null, string? FileName = null, string? ContentType = null)
{
    public bool IsFile => File is not null;

    public static FormPart Value(string name, string text) => new(name, text);

    public static FormPart Upload(string name, byte[] file, string fileName, string contentType) => new(name, null, file, fileName, contentType);
}
