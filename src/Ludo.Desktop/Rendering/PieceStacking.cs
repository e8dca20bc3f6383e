using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where each of several pieces on one square is drawn, so that every one stays visible and clickable:
/// offsets from the square's centre in world units and a shrink factor for the token.
/// </summary>
public static class PieceStacking
{
    public static float ScaleFor(int count) => count switch
    {
        <= 1 => 1f,
        2 => 0.78f,
        3 => 0.68f,
        4 => 0.62f,
        _ => 0.5f,
    };

    /// <summary>The offset of piece <paramref name="index"/> of <paramref name="count"/> on one square.</summary>
    public static Vector2 Offset(int index, int count)
    {
        if (count <= 1)
        {
            return Vector2.Zero;
        }

        if (count == 4)
        {
            const float d = 0.2f;
            return new Vector2(index % 2 == 0 ? -d : d, index < 2 ? d : -d);
        }

        // Evenly round a small circle, the first piece on top, so two sit side by side and three form a triangle.
        var radius = count == 2 ? 0.2f : 0.24f;
        var start = count == 2 ? MathF.PI : MathF.PI / 2;
        var angle = start - index * 2 * MathF.PI / count;
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
