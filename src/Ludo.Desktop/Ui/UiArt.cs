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

    public UiArt(GraphicsDevice device, Art art, Fonts fonts)
    {
        _device = device;
        Art = art;
        Fonts = fonts;
    }

    public Art Art { get; }

    public Fonts Fonts { get; }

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
}
