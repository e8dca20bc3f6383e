/*
 * Checks that a die sprite's name gives the face to draw, with face 1 for null, empty,
 * out-of-range or non-numeric names.
 */
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class SeatRendererTests
{
    [Theory]
    [InlineData("die-1", 1)]
    [InlineData("die-4", 4)]
    [InlineData("die-6", 6)]
    [InlineData("die-7", 1)]
    [InlineData("die-rolling", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    public void FaceOf_DieSprite_GivesTheFaceToDraw(string? sprite, int expected) =>
        Assert.Equal(expected, SeatRenderer.FaceOf(sprite));
}
