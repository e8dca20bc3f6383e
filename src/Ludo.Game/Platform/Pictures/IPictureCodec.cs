namespace Ludo.Game.Platform.Pictures;

/// <summary>Loading, scaling and encoding of pictures: what the game does with textures that are not drawn by the engine.</summary>
public interface IPictureCodec
{
    /// <summary>
    /// Loads a PNG or JPEG file, scaled down to at most <paramref name="maxSide"/> pixels on its longer side keeping its
    /// proportions; null when the file cannot be read or is not such a picture.
    /// </summary>
    PictureImage? LoadFile(string path, int maxSide);

    /// <summary>A readable copy of an encoded picture (PNG or JPEG), encoded as PNG; null when it cannot be decoded.</summary>
    PictureImage? ToPng(byte[] encoded);
}
