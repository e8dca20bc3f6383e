using Ludo.Engine.Scenes;
using Microsoft.Xna.Framework;
using NumVector2 = System.Numerics.Vector2;
using NumVector3 = System.Numerics.Vector3;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// One frame's mapping from the scene to the window: the board view (with the camera's turn) and the
/// 1280 × 720 reference frame of screen labels, both taken fresh from the window size and the camera.
/// </summary>
internal sealed class ScreenMapping
{
    public ScreenMapping(float windowWidth, float windowHeight, float cameraDegrees)
    {
        View = new ViewTransform(windowWidth, windowHeight, cameraDegrees);
        Reference = new ReferenceFrame(windowWidth, windowHeight);
        WindowSize = new Vector2(windowWidth, windowHeight);
    }

    /// <summary>A match window's mapping: the board, the seats and the cards where the layout puts them for this window size.</summary>
    public ScreenMapping(MatchLayout layout, float windowWidth, float windowHeight, float cameraDegrees)
    {
        Layout = layout;
        View = new ViewTransform(new NumVector2(layout.BoardCentre.X, layout.BoardCentre.Y), layout.PixelsPerUnit, cameraDegrees);
        Reference = layout.Controls;
        WindowSize = new Vector2(windowWidth, windowHeight);
    }

    /// <summary>The match layout, for a match window; null for any other screen.</summary>
    public MatchLayout? Layout { get; }

    public ViewTransform View { get; }

    public ReferenceFrame Reference { get; }

    public Vector2 WindowSize { get; }

    /// <summary>Pixels per board square.</summary>
    public float Unit => View.PixelsPerUnit;

    /// <summary>The camera's turn about the board's axis: 0 upright, 180 for the players who sit on the far side.</summary>
    public static float CameraDegreesOf(Scene scene) =>
        scene.Find("Main Camera") is { } camera ? camera.Transform.EulerAngles.Z : 0;

    /// <summary>
    /// The panel of a seat that stands at this board place: the layout's seat place on the side of the board where the turned
    /// board shows it, or, outside a laid-out match, the place itself.
    /// </summary>
    public RectangleF SeatPanel(NumVector3 seatPosition)
    {
        var at = World(seatPosition);
        if (Layout is null)
        {
            return RectangleF.Around(at, MatchLayout.SeatSize * Unit);
        }

        var centre = Layout.BoardCentre;
        return Layout.Seat(left: at.X < centre.X, top: at.Y < centre.Y);
    }

    public Vector2 World(NumVector3 world) => ToXna(View.WorldToScreen(new NumVector2(world.X, world.Y)));

    public Vector2 World(float x, float y) => ToXna(View.WorldToScreen(new NumVector2(x, y)));

    /// <summary>An axis-aligned board rectangle given by its centre and size in squares.</summary>
    public RectangleF WorldRect(float centreX, float centreY, float width, float height) =>
        RectangleF.Spanning(World(centreX - width / 2, centreY - height / 2), World(centreX + width / 2, centreY + height / 2));

    public Vector2 Screen(NumVector3 reference) => ToXna(Reference.ToScreen(new NumVector2(reference.X, reference.Y)));

    public Vector2 Screen(float x, float y) => ToXna(Reference.ToScreen(new NumVector2(x, y)));

    public float ScreenPixels(float referencePixels) => referencePixels * Reference.Scale;

    public RectangleF ScreenRect(float centreX, float centreY, float width, float height) =>
        RectangleF.Around(Screen(centreX, centreY), new Vector2(width, height) * Reference.Scale);

    private static Vector2 ToXna(NumVector2 v) => new(v.X, v.Y);
}
