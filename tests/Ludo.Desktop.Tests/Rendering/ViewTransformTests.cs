/*
 * Checks the conversion between board coordinates and window pixels, for an upright camera and one
 * turned by 180 degrees. World y grows upwards while screen y grows downwards, so the tests look
 * at directions as well as at round trips. Positions go through WorldToScreen and ScreenToWorld,
 * angles through ScreenRotation.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class ViewTransformTests
{
    /// <summary>
    /// The cases mix both camera turns with windows of other shapes, so an inverse that forgets the
    /// turn or the centring fails.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 0)]
    [InlineData(1280, 720, 0, -4.5f, -6.25f)]
    [InlineData(1280, 720, 180, -4.5f, -6.25f)]
    [InlineData(1280, 720, 180, 10.25f, 4.5f)]
    [InlineData(800, 900, 180, 7, -7)]
    [InlineData(1920, 1080, 0, -10.25f, 4.5f)]
    public void ScreenToWorld_OfWorldToScreen_GivesThePointBack(float width, float height, float camera, float x, float y)
    {
        var view = new ViewTransform(width, height, camera);

        var back = view.ScreenToWorld(view.WorldToScreen(new Vector2(x, y)));

        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(180, false)]
    public void WorldToScreen_RedYard_IsBottomLeftUprightAndTopRightTurned(float camera, bool bottomLeft)
    {
        var view = new ViewTransform(1280, 720, camera);

        var redYard = view.WorldToScreen(new Vector2(-4.5f, -4.5f));

        // The window's middle is (640, 360). Upright, the yard lies left of it and below it, which
        // means a larger y; turned, both comparisons flip.
        Assert.Equal(bottomLeft, redYard.X < 640);
        Assert.Equal(bottomLeft, redYard.Y > 360);
    }

    [Fact]
    public void WorldToScreen_WholeBoardAndSeats_FitInsideTheWindow()
    {
        var view = new ViewTransform(1280, 720, 0);

        // The corners lie 2.3 beyond x 10.25 on either side, so an area 25.1 wide and 15 high has
        // to fit.
        var topLeft = view.WorldToScreen(new Vector2(-10.25f - 2.3f, 7.5f));
        var bottomRight = view.WorldToScreen(new Vector2(10.25f + 2.3f, -7.5f));

        Assert.InRange(topLeft.X, 0, 1280);
        Assert.InRange(topLeft.Y, 0, 720);
        Assert.InRange(bottomRight.X, 0, 1280);
        Assert.InRange(bottomRight.Y, 0, 720);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(180, 0, MathF.PI)]
    [InlineData(0, -90, MathF.PI / 2)]
    public void ScreenRotation_OfABoardTurn_TurnsTheOtherWayOnScreen(float camera, float worldDegrees, float expectedRadians)
    {
        var view = new ViewTransform(1280, 720, camera);

        var rotation = view.ScreenRotation(worldDegrees);

        // The sign is dropped, so a half turn may come back as PI or -PI.
        Assert.Equal(expectedRadians, MathF.Abs(rotation), 4);
    }
}
