using Ludo.Desktop.Rendering;
using Ludo.Game.Match;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Panel = Ludo.Engine.Ui.Panel;

namespace Ludo.Desktop.Ui;

/// <summary>
/// A panel as a card behind its children: soft shadow, a shaded face, a stripe in the seat colours and its title.
/// A low card without a title is a bar and goes without the stripe; a bar of nothing but empty text (the message
/// line before there is a message) is not drawn at all.
/// </summary>
internal sealed class CardView : ElementWidget, IElementView
{
    /// <summary>Reference pixels from the card's top to the middle of its title.</summary>
    public const float TitleCentre = 40;

    /// <summary>Cards this low (reference pixels) and without a title are bars.</summary>
    private const float BarHeight = 60;

    /// <summary>A shade lighter than the match's cards, so a menu card stands off the table behind it.</summary>
    private static readonly Color Face = new(31, 42, 76);

    private readonly Panel _panel;

    public CardView(UiElement element, UiArt art)
        : base(art)
    {
        Element = element;
        _panel = (Panel)element.Component;
    }

    public UiElement Element { get; }

    public Widget Widget => this;

    public void Sync(ScreenMapping map)
    {
        // A transparent panel only groups; it keeps no widget on screen so clicks pass to what lies beneath.
        var shown = SceneElements.IsShown(_panel.GameObject) && !_panel.Transparent && !IsEmptyMessageBar();
        ElementPlacement.Show(this, shown);
        if (shown)
        {
            UiScale = map.Reference.Scale;
            Place(UiLayout.Pixels(map, _panel.Transform.Position, _panel.Size));
        }
    }

    public void Detach()
    {
    }

    private bool IsBar => _panel.Title.Length == 0 && _panel.Size.Y <= BarHeight;

    private bool IsEmptyMessageBar()
    {
        var children = _panel.GameObject.Children;
        if (!IsBar || children.Count == 0)
        {
            return false;
        }

        foreach (var child in children)
        {
            if (child.Children.Count > 0 || child.GetComponent<TextLabel>() is not { } label || label.Text.Length > 0)
            {
                return false;
            }

            if (child.Components.Any(component => component is not TextLabel && UiElement.Of(component) is not null))
            {
                return false;
            }
        }

        return true;
    }

    protected override void Draw(Painter painter, RectangleF card)
    {
        var art = Art.Art;
        painter.SoftShadow(art.SoftShadow, card with { Y = card.Y + 6 * UiScale }, 18 * UiScale, new Color(0, 0, 0, 150));
        painter.NineSlice(art.Panel, card, 20 * UiScale, Palette.CardEdge);
        var face = card.Inflate(-2 * UiScale);
        painter.NineSlice(art.Panel, face, 18 * UiScale, Face);

        if (!IsBar)
        {
            string[] colors = [LudoColors.Red, LudoColors.Blue, LudoColors.Green, LudoColors.Yellow];
            var stripeWidth = (card.Width - 48 * UiScale) / colors.Length;
            for (var i = 0; i < colors.Length; i++)
            {
                var stripe = new RectangleF(card.X + 24 * UiScale + stripeWidth * i, card.Y + 3 * UiScale, stripeWidth, 4 * UiScale);
                painter.NineSlice(art.RoundedSquare, stripe, 2 * UiScale, Palette.Of(colors[i]));
            }
        }

        if (_panel.Title.Length > 0)
        {
            var centre = new Vector2(card.Centre.X, card.Y + TitleCentre * UiScale);
            painter.Text(Art.Fonts.At(28 * UiScale), _panel.Title, centre, Color.White, bold: true);
            var rule = new RectangleF(card.X + UiLayout.CardPadding * UiScale, card.Y + (TitleCentre + 28) * UiScale, card.Width - UiLayout.CardPadding * 2 * UiScale, MathF.Max(1, UiScale));
            painter.NineSlice(art.RoundedSquare, rule, 0.5f, Color.White * 0.08f);
        }
    }
}
