using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The 1280 × 720 frame that screen-space labels and buttons are placed in (y down), fitted into the window with its aspect
/// kept, centred. A banded frame, for a window of another shape (a tall one), keeps each part of the frame by the window's edge
/// it is nearest: its top strip at the window's top, its bottom strip at the window's bottom, its left and right bands at the
/// window's sides and the rest about the window's middle, all at one scale; so buttons along the edges stay at the edges at a
/// readable size and a panel in the middle stays whole.
/// </summary>
public readonly struct ReferenceFrame
{
    public static readonly Vector2 Size = new(1280, 720);

    /// <summary>How far the edge strips of a banded frame reach in from its top and its bottom, in frame pixels.</summary>
    public const float EdgeStrip = 72;

    /// <summary>How far the side bands of a banded frame reach in from its left and its right, in frame pixels.</summary>
    public const float SideBand = 320;

    private readonly Vector2 _bandedWindow;

    public ReferenceFrame(float windowWidth, float windowHeight)
    {
        Scale = MathF.Min(windowWidth / Size.X, windowHeight / Size.Y);
        Offset = new Vector2((windowWidth - Size.X * Scale) / 2, (windowHeight - Size.Y * Scale) / 2);
        _bandedWindow = Vector2.Zero;
    }

    private ReferenceFrame(float scale, Vector2 bandedWindow)
    {
        Scale = scale;
        Offset = Vector2.Zero;
        _bandedWindow = bandedWindow;
    }

    public float Scale { get; }

    public Vector2 Offset { get; }

    /// <summary>A banded frame at <paramref name="scale"/> in a window of any shape.</summary>
    public static ReferenceFrame Banded(float windowWidth, float windowHeight, float scale) => new(scale, new Vector2(windowWidth, windowHeight));

    public Vector2 ToScreen(Vector2 reference)
    {
        if (_bandedWindow == Vector2.Zero)
        {
            return Offset + reference * Scale;
        }

        return new Vector2(
            BandToScreen(reference.X, Size.X, SideBand, _bandedWindow.X),
            BandToScreen(reference.Y, Size.Y, EdgeStrip, _bandedWindow.Y));
    }

    public Vector2 FromScreen(Vector2 screen)
    {
        if (_bandedWindow == Vector2.Zero)
        {
            return (screen - Offset) / Scale;
        }

        return new Vector2(
            BandFromScreen(screen.X, Size.X, SideBand, _bandedWindow.X),
            BandFromScreen(screen.Y, Size.Y, EdgeStrip, _bandedWindow.Y));
    }

    private float BandToScreen(float at, float frame, float band, float window) =>
        at <= band ? at * Scale
        : at >= frame - band ? window - ((frame - at) * Scale)
        : (window / 2) + ((at - (frame / 2)) * Scale);

    private float BandFromScreen(float at, float frame, float band, float window) =>
        at <= band * Scale ? at / Scale
        : at >= window - (band * Scale) ? frame - ((window - at) / Scale)
        : (frame / 2) + ((at - (window / 2)) / Scale);
}
