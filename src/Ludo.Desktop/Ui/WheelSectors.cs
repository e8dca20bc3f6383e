namespace Ludo.Desktop.Ui;

/// <summary>
/// The spin wheel's eight sectors, numbered 1 to 8 clockwise with sector 1 centred at the top when the wheel
/// stands at 0°. The wheel turns by its object's Z angle, counter-clockwise for positive angles like everything
/// else in the scene; the pointer stays at the top.
/// </summary>
internal static class WheelSectors
{
    public const int Count = 8;

    public const float SectorDegrees = 360f / Count;

    /// <summary>The sector under the top pointer when the wheel has turned <paramref name="degrees"/>.</summary>
    public static int UnderPointer(float degrees)
    {
        var turned = ((degrees % 360) + 360) % 360;
        return (int)MathF.Floor((turned + SectorDegrees / 2) / SectorDegrees) % Count + 1;
    }

    /// <summary>Where a sector's middle lies on the unturned wheel, in degrees clockwise from the top.</summary>
    public static float MiddleDegrees(int sector) => (sector - 1) * SectorDegrees;
}
