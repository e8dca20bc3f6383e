/*
 * Checks where the match screen puts its parts in windows of many shapes. The layout yields the
 * pixel boxes of board, cards and seats, its Controls frame maps button positions from a 1280×720
 * reference to the window, and ScreenMapping adds the camera's turn to tell which seat panel
 * belongs to a place on the board. The tests cover overlap, the choice between wide and tall,
 * scaling, and mapping there and back.
 */
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class MatchLayoutTests
{
    /// <summary>The match's buttons as the scene places them in the control frame: Leave, Auto beside it, Results, Say.</summary>
    private static readonly (string Name, float X, float Y)[] Buttons = [("Leave", 1212, 36), ("Auto", 1082, 36), ("Results", 100, 36), ("Say", 86, 684)];

    /// <summary>
    /// Wide, square and tall windows, among them 1000×1000 and 900×1000, which fall on either side
    /// of the change to the tall stage.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 3840, 2160 }, { 2560, 1080 },
        { 1200, 1000 }, { 1000, 1000 }, { 900, 1000 }, { 720, 1280 }, { 600, 1000 }, { 1080, 1920 }, { 500, 1400 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Layout_AnyWindow_KeepsBoardSeatsCardsAndButtonsApartAndInside(int width, int height)
    {
        var layout = new MatchLayout(width, height);
        // The timer ring reaches beyond the seat panel by a distance in board units, so it grows
        // with the board and has to be turned into pixels for each window.
        var ring = layout.PixelsPerUnit * 0.36f;
        var parts = new List<(string Name, RectangleF Rect)>
        {
            ("board", layout.Board),
            ("turn card", layout.TurnCard),
            ("score card", layout.ScoreCard),
        };
        foreach (var (left, top) in new[] { (true, true), (false, true), (true, false), (false, false) })
        {
            parts.Add(($"seat {(top ? "top" : "bottom")} {(left ? "left" : "right")} with its timer ring", layout.Seat(left, top).Inflate(ring)));
        }

        foreach (var (name, x, y) in Buttons)
        {
            // The centre is mapped through the frame and the 120×40 size scaled with it, so at
            // scale 0.625 a button takes up 75×25 pixels.
            var centre = layout.Controls.ToScreen(new System.Numerics.Vector2(x, y));
            parts.Add(($"{name} button", RectangleF.Around(new Vector2(centre.X, centre.Y), new Vector2(120, 40) * layout.Controls.Scale)));
        }

        var window = new RectangleF(0, 0, width, height);
        foreach (var (name, rect) in parts)
        {
            Assert.True(Inside(window, rect), $"The {name} ({rect}) leaves the {width}×{height} window.");
        }

        for (var i = 0; i < parts.Count; i++)
        {
            // Starting after i compares each pair once: eleven parts make 55 pairs.
            for (var j = i + 1; j < parts.Count; j++)
            {
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"At {width}×{height} the {parts[i].Name} ({parts[i].Rect}) overlaps the {parts[j].Name} ({parts[j].Rect}).");
            }
        }
    }

    /// <summary>
    /// A square window still counts as wide, while 900×1000 is already tall.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, false)]
    [InlineData(1000, 1000, false)]
    [InlineData(900, 1000, true)]
    [InlineData(720, 1280, true)]
    public void Layout_Aspect_ChoosesTheWideOrTheTallStage(int width, int height, bool tall) =>
        Assert.Equal(tall, new MatchLayout(width, height).IsTall);

    /// <summary>
    /// The tighter side decides: 800/1280 is 0.625 and 600/720 about 0.833, so 800×600 gets 0.625.
    /// The board stays in the middle of the window, whatever height is left over.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(2560, 1440, 2)]
    [InlineData(800, 600, 0.625f)]
    public void Layout_WideWindow_ScalesTheWholeStageAlike(int width, int height, float scale)
    {
        var layout = new MatchLayout(width, height);

        Assert.Equal(scale, layout.StageScale, 3);
        Assert.Equal(scale, layout.Controls.Scale, 3);
        Assert.Equal(new Vector2(width / 2f, height / 2f), layout.BoardCentre);
    }

    /// <summary>
    /// In a 1000×1500 frame at scale 1, x 1212 keeps its 68 units from the right edge and y 684 its
    /// 36 from the bottom. The last point keeps its offset of 150 and 196 from the middle, which
    /// moves from (640, 360) to (500, 750).
    /// </summary>
    [Theory]
    [InlineData(100, 36, 100, 36)]
    [InlineData(1212, 36, 1000 - 68, 36)]
    [InlineData(86, 684, 86, 1500 - 36)]
    [InlineData(640, 360, 500, 750)]
    [InlineData(790, 556, 500 + 150, 750 + 196)]
    public void BandedFrame_KeepsEachPartByItsNearestEdgeAndTheMiddleAboutTheMiddle(float x, float y, float screenX, float screenY)
    {
        var frame = ReferenceFrame.Banded(1000, 1500, 1);

        var screen = frame.ToScreen(new System.Numerics.Vector2(x, y));

        Assert.Equal(new System.Numerics.Vector2(screenX, screenY), screen);
        // Edge and middle parts are shifted by different amounts, so the way back has to pick the
        // same part as the way out.
        Assert.Equal(new System.Numerics.Vector2(x, y), frame.FromScreen(screen));
    }

    /// <summary>
    /// Board y points up, so -4.5 lies at the bottom under camera 0. A half turn swaps both sides:
    /// (-10.25, -4.5) moves from bottom left to top right.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, -10.25f, -4.5f, true, false)]
    [InlineData(1280, 720, 0, 10.25f, 4.5f, false, true)]
    [InlineData(1280, 720, 180, -10.25f, -4.5f, false, true)]
    [InlineData(720, 1280, 0, -10.25f, 4.5f, true, true)]
    [InlineData(720, 1280, 180, 10.25f, -4.5f, true, true)]
    public void SeatPanel_OfASeatPlace_IsTheSlotOnTheSideTheTurnedBoardShowsIt(int width, int height, float camera, float x, float y, bool left, bool top)
    {
        var layout = new MatchLayout(width, height);
        var map = new ScreenMapping(layout, width, height, camera);

        Assert.Equal(layout.Seat(left, top), map.SeatPanel(new System.Numerics.Vector3(x, y, 0)));
    }

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the float arithmetic does not count as
    /// leaving the window.
    /// </summary>
    private static bool Inside(RectangleF outer, RectangleF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
