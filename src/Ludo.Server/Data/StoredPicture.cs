namespace Ludo.Server.Data;

/// <summary>
/// A picture a player uploaded, re-encoded as PNG. Kept in the account database so that every node of a cluster
/// serves the same bytes. Each upload is a new row with a new id, so a picture's address never changes content.
/// </summary>
public sealed class StoredPicture
{
    /// <summary>Random, unguessable; the file name in the picture's address.</summary>
    public required string Id { get; set; }

    public required string CustomerId { get; set; }

    public PictureKind Kind { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public required byte[] Png { get; set; }

    public DateTime CreatedAt { get; set; }
}
