namespace Ludo.Game.Pictures;

/// <summary>
/// Pictures downloaded at run time, by the sprite name their image views carry, so that whoever draws the
/// scene can turn the encoded bytes into a texture. Lives as a scene service.
/// </summary>
public sealed class DownloadedPictures
{
    private readonly Dictionary<string, byte[]> _bySprite = [];

    public event Action<string>? Changed;

    public void Set(string sprite, byte[] encoded)
    {
        lock (_bySprite)
        {
            _bySprite[sprite] = encoded;
        }

        Changed?.Invoke(sprite);
    }

    public byte[]? Get(string sprite)
    {
        lock (_bySprite)
        {
            return _bySprite.TryGetValue(sprite, out var encoded) ? encoded : null;
        }
    }
}
