using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Maps board world units (y up, origin at the board centre) to window pixels (y down) and back.
/// The camera's turn rotates the whole board about its centre so that the local player's yard is at the bottom.
/// </summary>
public readonly struct ViewTransform
{
    /// <summary>World units that must fit across the window: the board plus the seat panels on either side.</summary>
    public const float WorldWidth = 26.5f;

    /// <summary>World units that must fit top to bottom: the board with a little margin.</summary>
    public const float WorldHeight = 16.6f;

    private readonly float _cos;
    private readonly float _sin;

    public ViewTransform(float windowWidth, float windowHeight, float cameraDegrees)
        : this(new Vector2(windowWidth / 2, windowHeight / 2), MathF.Min(windowWidth / WorldWidth, windowHeight / WorldHeight), cameraDegrees)
    {
    }

    /// <summary>A view with the board's centre and scale given, as a laid-out match window has them.</summary>
    public ViewTransform(Vector2 centre, float pixelsPerUnit, float cameraDegrees)
    {
        Centre = centre;
        PixelsPerUnit = pixelsPerUnit;
        CameraDegrees = cameraDegrees;
        var radians = cameraDegrees * MathF.PI / 180;
        (_sin, _cos) = MathF.SinCos(radians);
    }

    public Vector2 Centre { get; }

    public float PixelsPerUnit { get; }

    public float CameraDegrees { get; }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var turned = new Vector2(world.X * _cos - world.Y * _sin, world.X * _sin + world.Y * _cos);
        return new Vector2(Centre.X + turned.X * PixelsPerUnit, Centre.Y - turned.Y * PixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var turned = new Vector2((screen.X - Centre.X) / PixelsPerUnit, (Centre.Y - screen.Y) / PixelsPerUnit);
        return new Vector2(turned.X * _cos + turned.Y * _sin, -turned.X * _sin + turned.Y * _cos);
    }

    /// <summary>
    /// The sprite rotation (radians, clockwise on screen) of something turned by <paramref name="worldDegrees"/>
    /// counter-clockwise on the board, so that shapes turn with the board.
    /// </summary>
    public float ScreenRotation(float worldDegrees) => -(worldDegrees + CameraDegrees) * MathF.PI / 180;
}
