namespace Ludo.Server.Pictures;

/// <summary>Why an uploaded file was not taken as a picture, in words the player can act on.</summary>
public static class PictureRefusal
{
    public const string NotAPicture = "The file is not a PNG or JPEG picture.";
    public const string Damaged = "The picture could not be read; it may be damaged.";

    public static string TooLarge(int maxSide) => $"The picture is too large; it may be at most {maxSide} × {maxSide} pixels.";
}
