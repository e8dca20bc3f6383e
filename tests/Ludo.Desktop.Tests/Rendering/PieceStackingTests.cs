/*
 * Checks how tokens sharing one square are laid out, working purely from the numbers PieceStacking
 * returns, without drawing. Offset gives the shift of piece i among count pieces and ScaleFor the
 * factor that shrinks them. The two are tested together, since the room a shift needs depends on
 * the shrunken radius.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class PieceStackingTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Offset_SeveralPiecesOnASquare_AreSpreadSoEachCentreShows(int count)
    {
        // Indices run from 0 to count - 1, and the count is passed along because the layout
        // depends on how many pieces share the square.
        var offsets = Enumerable.Range(0, count).Select(i => PieceStacking.Offset(i, count)).ToList();
        var radius = MatchScene.PieceRadius * PieceStacking.ScaleFor(count);

        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                // Overlap is fine, but a token must not hide another's middle.
                Assert.True(Vector2.Distance(offsets[a], offsets[b]) > radius * 0.9f, $"pieces {a} and {b} of {count} cover each other");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Offset_SeveralPiecesOnASquare_StayOnTheSquare(int count)
    {
        var radius = MatchScene.PieceRadius * PieceStacking.ScaleFor(count);

        for (var i = 0; i < count; i++)
        {
            var offset = PieceStacking.Offset(i, count);
            // The larger axis shift plus the shrunken radius is how far a token reaches from the
            // square's centre, so 0.55 bounds it sideways as well as up and down.
            Assert.InRange(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) + radius, 0, 0.55f);
        }
    }

    [Fact]
    public void ScaleFor_MorePieces_NeverGrows()
    {
        var scales = Enumerable.Range(1, 8).Select(PieceStacking.ScaleFor).ToList();

        Assert.Equal(1f, scales[0]);
        // Sorting keeps equal values, so neighbouring counts may share a scale; a scale that rises
        // again fails.
        Assert.Equal(scales.OrderByDescending(s => s), scales);
    }
}
