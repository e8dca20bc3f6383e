/*
 * Checks that a nine-slice frame drawn without its middle keeps the other eight pieces exactly as
 * they were.
 */
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class NineSliceTests
{
    private static readonly RectangleF Rect = new(100, 100, 200, 120);

    [Fact]
    public void Pieces_WithoutMiddle_LeaveTheMiddleUncoveredAndTheFrameAsItWas()
    {
        var all = NineSlice.Pieces(128, 128, 32, Rect, 20).ToList();
        var frame = NineSlice.Pieces(128, 128, 32, Rect, 20, withMiddle: false).ToList();

        Assert.Equal(9, all.Count);
        Assert.Equal(8, frame.Count);
        Assert.All(frame, piece => Assert.Contains(piece, all));
        var middle = Assert.Single(all.Except(frame));
        // The rectangle starts at 100 and its border is drawn 20 wide, so the middle begins at 120
        // both ways.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(120, 120), middle.Position);
    }
}
