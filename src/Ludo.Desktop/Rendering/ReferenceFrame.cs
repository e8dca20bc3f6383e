using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The 1280 × 720 frame that screen-space labels and buttons are placed in (y down), fitted into the window
/// with its aspect kept, centred.
/// </summary>
public readonly struct ReferenceFrame
{
    public static readonly Vector2 Size = new(1280, 720);

    public ReferenceFrame(float windowWidth, float windowHeight)
    {
        Scale = MathF.Min(windowWidth / Size.X, windowHeight / Size.Y);
        Offset = new Vector2((windowWidth - Size.X * Scale) / 2, (windowHeight - Size.Y * Scale) / 2);
    }

    public float Scale { get; }

    public Vector2 Offset { get; }

    public Vector2 ToScreen(Vector2 reference) => Offset + reference * Scale;

    public Vector2 FromScreen(Vector2 screen) => (screen - Offset) / Scale;
}
