/*
 * Checks that a share from 0 to 1 maps to a point on the seat's outline, clockwise from the top
 * centre.
 */
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class TimerRingTests
{
    /// <summary>
    /// The outline is 600 long, so a quarter is 150: 100 to the right corner, then 50 down to (300,
    /// 100).
    /// </summary>
    private static readonly RectangleF Seat = new(100, 50, 200, 100);

    [Theory]
    [InlineData(0f, 200, 50)]
    [InlineData(0.25f, 300, 100)]
    [InlineData(0.5f, 200, 150)]
    [InlineData(0.75f, 100, 100)]
    [InlineData(1f, 200, 50)]
    public void PointAlong_Share_GoesClockwiseFromTheTopCentre(float share, float x, float y)
    {
        var point = TimerRing.PointAlong(Seat, share);

        Assert.Equal(x, point.X, 0.01f);
        Assert.Equal(y, point.Y, 0.01f);
    }
}
