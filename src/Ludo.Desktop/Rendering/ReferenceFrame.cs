using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The 1280 × 720 frame that screen-space labels and buttons are placed in (y down), fitted into the window with its aspect
/// kept, centred. A banded frame, for a window taller than the frame, spans the window's width and keeps the frame's top strip
/// at the window's top, its bottom strip at the window's bottom and the rest about the window's middle, so that buttons along
/// the edges stay at the edges and a panel in the middle stays whole.
/// </summary>
public readonly struct ReferenceFrame
{
    public static readonly Vector2 Size = new(1280, 720);

    /// <summary>How far the edge strips of a banded frame reach in from its top and its bottom, in frame pixels.</summary>
    public const float EdgeStrip = 72;

    private readonly float _bandedHeight;

    public ReferenceFrame(float windowWidth, float windowHeight)
    {
        Scale = MathF.Min(windowWidth / Size.X, windowHeight / Size.Y);
        Offset = new Vector2((windowWidth - Size.X * Scale) / 2, (windowHeight - Size.Y * Scale) / 2);
        _bandedHeight = 0;
    }

    private ReferenceFrame(float scale, Vector2 offset, float bandedHeight)
    {
        Scale = scale;
        Offset = offset;
        _bandedHeight = bandedHeight;
    }

    public float Scale { get; }

    public Vector2 Offset { get; }

    /// <summary>A banded frame across the whole width of a window taller than the frame.</summary>
    public static ReferenceFrame Banded(float windowWidth, float windowHeight) => new(windowWidth / Size.X, Vector2.Zero, windowHeight);

    public Vector2 ToScreen(Vector2 reference)
    {
        if (_bandedHeight == 0)
        {
            return Offset + reference * Scale;
        }

        var y = reference.Y <= EdgeStrip ? reference.Y * Scale
            : reference.Y >= Size.Y - EdgeStrip ? _bandedHeight - ((Size.Y - reference.Y) * Scale)
            : (_bandedHeight / 2) + ((reference.Y - (Size.Y / 2)) * Scale);
        return new Vector2(reference.X * Scale, y);
    }

    public Vector2 FromScreen(Vector2 screen)
    {
        if (_bandedHeight == 0)
        {
            return (screen - Offset) / Scale;
        }

        var y = screen.Y <= EdgeStrip * Scale ? screen.Y / Scale
            : screen.Y >= _bandedHeight - (EdgeStrip * Scale) ? Size.Y - ((_bandedHeight - screen.Y) / Scale)
            : (Size.Y / 2) + ((screen.Y - (_bandedHeight / 2)) / Scale);
        return new Vector2(screen.X / Scale, y);
    }
}
