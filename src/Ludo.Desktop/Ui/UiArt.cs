using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Ludo.Desktop.Ui;

/// <summary>The painted art and fonts the UI widgets draw with; button and field faces are painted once per colour.</summary>
internal sealed class UiArt
{
    public static readonly Color PrimaryButton = new(46, 140, 78);
    public static readonly Color SecondaryButton = new(60, 70, 100);
    public static readonly Color DangerButton = new(170, 48, 60);
    public static readonly Color Text = new(236, 240, 250);
    public static readonly Color QuietText = new(178, 190, 218);
    public static readonly Color FieldFill = new(12, 18, 38);
    public static readonly Color FieldEdge = new(70, 86, 130);
    public static readonly Color FieldFocus = new(120, 170, 255);

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Color, NinePatchRegion> _buttonFaces = [];
    private readonly Dictionary<(Color, Color), NinePatchRegion> _fieldFaces = [];
    private readonly Dictionary<string, (byte[] Encoded, Texture2D? Texture)> _pictures = [];
    private readonly Dictionary<string, (byte[] Encoded, Texture2D? Texture)> _flat = [];
    private readonly Queue<string> _flatOrder = new();

    public UiArt(GraphicsDevice device, Art art, Fonts fonts)
    {
        _device = device;
        Art = art;
        Fonts = fonts;
    }

    public Art Art { get; }

    public Fonts Fonts { get; }

    /// <summary>Where the widgets drawn with this art drew since the window last cleared it.</summary>
    public UiFootprint Footprint { get; } = new();

    public static Color ColorOf(ButtonLook look) => look switch
    {
        ButtonLook.Danger => DangerButton,
        ButtonLook.Secondary => SecondaryButton,
        _ => PrimaryButton,
    };

    public NinePatchRegion ButtonFace(Color color)
    {
        if (!_buttonFaces.TryGetValue(color, out var face))
        {
            face = new NinePatchRegion(ArtFactory.ButtonFace(_device, color), new Rectangle(0, 0, 64, 64), new Thickness(16));
            _buttonFaces[color] = face;
        }

        return face;
    }

    public NinePatchRegion FieldFace(Color fill, Color edge)
    {
        if (!_fieldFaces.TryGetValue((fill, edge), out var face))
        {
            face = new NinePatchRegion(ArtFactory.FieldFace(_device, fill, edge), new Rectangle(0, 0, 64, 64), new Thickness(16));
            _fieldFaces[(fill, edge)] = face;
        }

        return face;
    }

    /// <summary>
    /// A downloaded picture cut to a disc, so it sits in a portrait's ring; made again only when its bytes change.
    /// Null when the bytes are no image the device can read.
    /// </summary>
    public Texture2D? Portrait(string sprite, byte[] encoded)
    {
        if (_pictures.TryGetValue(sprite, out var known) && ReferenceEquals(known.Encoded, encoded))
        {
            return known.Texture;
        }

        known.Texture?.Dispose();
        var texture = Decode(encoded);
        if (texture is not null)
        {
            CutToDisc(texture);
        }

        _pictures[sprite] = (encoded, texture);
        return texture;
    }

    /// <summary>
    /// A downloaded picture as it is, for an ad: kept for the latest <see cref="FlatPictureLimit"/> sprites, since each
    /// ad served has sprites of its own. Null when the bytes are no image the device can read.
    /// </summary>
    public Texture2D? Flat(string sprite, byte[] encoded)
    {
        if (_flat.TryGetValue(sprite, out var known) && ReferenceEquals(known.Encoded, encoded))
        {
            return known.Texture;
        }

        known.Texture?.Dispose();
        var texture = Decode(encoded);
        if (!_flat.ContainsKey(sprite))
        {
            _flatOrder.Enqueue(sprite);
        }

        _flat[sprite] = (encoded, texture);
        while (_flatOrder.Count > FlatPictureLimit && _flatOrder.TryDequeue(out var oldest))
        {
            _flat[oldest].Texture?.Dispose();
            _flat.Remove(oldest);
        }

        return texture;
    }

    private const int FlatPictureLimit = 96;

    /// <summary>The picture in the bytes, or null when they are no image the device can read.</summary>
    private Texture2D? Decode(byte[] encoded)
    {
        try
        {
            using var stream = new MemoryStream(encoded);
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    private static void CutToDisc(Texture2D texture)
    {
        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        var centre = new Vector2(texture.Width, texture.Height) / 2;
        var radius = MathF.Min(texture.Width, texture.Height) / 2f;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // One pixel of soft edge; colours are premultiplied, so scaling all four channels fades the pixel.
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var cover = Math.Clamp(radius - distance, 0, 1);
                if (cover < 1)
                {
                    pixels[y * texture.Width + x] *= cover;
                }
            }
        }

        texture.SetData(pixels);
    }
}
