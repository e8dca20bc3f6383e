/*
 * Ties a toggle component to a Myra button whose content is a hand-painted face. The owner calls
 * Sync each frame to show, place and scale the widget, and Detach when the element goes. A click
 * runs through OnClick to the toggle's Press; the view keeps no on/off state of its own, since the
 * face reads IsOn at each draw and eases its knob towards it.
 */
using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using MyraButton = Myra.Graphics2D.UI.Button;

namespace Ludo.Desktop.Ui;

/// <summary>A toggle as a drawn switch with its label; a click presses the toggle, and the knob follows IsOn however it changed.</summary>
internal sealed class SwitchView : IElementView
{
    private readonly Toggle _toggle;
    private readonly MyraButton _widget;
    private readonly SwitchFace _face;

    /// <summary>
    /// Asked at each click rather than once, so the answer follows whichever dialog is open at that
    /// moment.
    /// </summary>
    private readonly Func<UiElement, bool> _blocked;

    public SwitchView(UiElement element, UiArt art, Func<UiElement, bool>? blocked = null)
    {
        _blocked = blocked ?? (_ => false);
        Element = element;
        // Throws unless the component is a Toggle; SceneUi.Create sends every kind without a case
        // of its own here, so a new UiKind needs its own case there.
        _toggle = (Toggle)element.Component;
        _face = new SwitchFace(art, _toggle);
        _widget = new MyraButton
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Content = _face,
            Background = null,
            OverBackground = null,
            PressedBackground = null,
            FocusedBackground = null,
        };
        _widget.Click += OnClick;
    }

    public UiElement Element { get; }

    public Widget Widget => _widget;

    public void Sync(ScreenMapping map)
    {
        var shown = SceneElements.IsShown(_toggle.GameObject);
        ElementPlacement.Show(_widget, shown);
        // While hidden, scale and place keep their old values; they are set again in the frame
        // that shows the switch.
        if (shown)
        {
            _face.UiScale = map.Reference.Scale;
            _face.Hovered = _widget.IsMouseInside;
            ElementPlacement.Place(_widget, UiLayout.Pixels(map, _toggle.Transform.Position, _toggle.Size));
        }
    }

    public void Detach() => _widget.Click -= OnClick;

    private void OnClick(object? sender, EventArgs e)
    {
        if (!_blocked(Element))
        {
            _toggle.Press();
        }
    }

    private sealed class SwitchFace : ElementWidget
    {
        private readonly Toggle _toggle;
        /// <summary>
        /// NaN until the first draw, which then takes the toggle's state directly instead of
        /// sliding to it.
        /// </summary>
        private float _knob = float.NaN;

        public SwitchFace(UiArt art, Toggle toggle)
            : base(art)
        {
            _toggle = toggle;
            HorizontalAlignment = HorizontalAlignment.Stretch;
            VerticalAlignment = VerticalAlignment.Stretch;
        }

        public bool Hovered { get; set; }

        protected override void Draw(Painter painter, RectangleF bounds)
        {
            var art = Art.Art;
            var trackHeight = MathF.Min(bounds.Height * 0.8f, 30 * UiScale);
            var trackWidth = trackHeight * 1.8f;
            var track = new RectangleF(bounds.Right - trackWidth - 8 * UiScale, bounds.Centre.Y - trackHeight / 2, trackWidth, trackHeight);

            // The knob slides over a few frames rather than jumping, so a change made by code is noticed too.
            var target = _toggle.IsOn ? 1f : 0f;
            // Each draw covers 30% of the distance left: 0, 0.3, 0.51, 0.657 and so on. The step
            // counts draws, not time, and the snap below ends the approach, which would otherwise
            // only creep closer.
            _knob = float.IsNaN(_knob) ? target : _knob + (target - _knob) * 0.3f;
            if (MathF.Abs(target - _knob) < 0.01f)
            {
                _knob = target;
            }

            // A faint row behind label and switch shows the whole row answers the click.
            painter.NineSlice(art.RoundedSquare, bounds, 12 * UiScale, Color.White * (Hovered ? 0.07f : 0.04f));

            var off = new Color(64, 74, 104);
            var trackColor = Color.Lerp(off, UiArt.PrimaryButton, _knob);
            if (Hovered)
            {
                trackColor = Color.Lerp(trackColor, Color.White, 0.12f);
            }

            painter.NineSlice(art.RoundedSquare, track.Inflate(UiScale), trackHeight / 2 + UiScale, new Color(0, 0, 0, 90));
            painter.NineSlice(art.RoundedSquare, track, trackHeight / 2, trackColor);
            var radius = trackHeight / 2 - 3 * UiScale;
            // The knob's centre stays half a track height from either end: at scale 1 a 30 by 54
            // track moves it from 15 to 39.
            var knobX = track.X + trackHeight / 2 + (trackWidth - trackHeight) * _knob;
            var knobAt = new Vector2(knobX, track.Centre.Y);
            painter.Centred(art.Disc, knobAt + new Vector2(0, UiScale * 1.5f), new Vector2(radius * 2.1f), new Color(0, 0, 0, 80));
            painter.Centred(art.Disc, knobAt, new Vector2(radius * 2), Color.White);

            // Half the row's height in reference pixels, at most 20, then scaled: a 30-pixel row
            // at scale 0.5 gives 10, raised to the minimum of 12.
            var font = Art.Fonts.At(MathF.Max(UiLayout.MinTextPixels, MathF.Min(20, bounds.Height / UiScale * 0.5f) * UiScale));
            var measured = font.MeasureString(_toggle.Label);
            painter.Text(font, _toggle.Label, new Vector2(bounds.X + 14 * UiScale + measured.X / 2, bounds.Centre.Y), UiArt.Text);
        }
    }
}
