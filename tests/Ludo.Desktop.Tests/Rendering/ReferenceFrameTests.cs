/*
 * Checks the mapping between the fixed reference frame and a window of another size or shape. The
 * frame is scaled evenly until it fits, then centred, and FromScreen has to undo ToScreen.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class ReferenceFrameTests
{
    /// <summary>
    /// At 1280 by 1000 the width limits the scale to 1, so 280 spare pixels split into 140 above
    /// and below, and the bottom lands at 860. At 2000 by 720 the 720 spare pixels go 360 to each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(1280, 1000, 0, 140, 1280, 860)]
    [InlineData(2000, 720, 360, 0, 1640, 720)]
    public void ToScreen_Corners_LandOnTheFittedCentredArea(float width, float height, float left, float top, float right, float bottom)
    {
        var frame = new ReferenceFrame(width, height);

        var topLeft = frame.ToScreen(Vector2.Zero);
        var bottomRight = frame.ToScreen(ReferenceFrame.Size);

        Assert.Equal(new Vector2(left, top), topLeft);
        Assert.Equal(new Vector2(right, bottom), bottomRight);
    }

    [Fact]
    public void FromScreen_OfToScreen_GivesThePointBack()
    {
        var frame = new ReferenceFrame(1000, 900);
        var point = new Vector2(1212, 36);

        var back = frame.FromScreen(frame.ToScreen(point));

        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }
}
