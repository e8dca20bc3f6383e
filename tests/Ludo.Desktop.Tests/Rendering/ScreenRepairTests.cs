using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class ScreenRepairTests
{
    private const int Over = 1000;
    private static readonly Rectangle Window = new(0, 0, 64, 48);

    [Fact]
    public void Areas_ScreenNotKept_CopiesTheWholePicture()
    {
        Assert.Equal([Window], ScreenRepair.Areas(false, [new Rectangle(1, 1, 4, 4)], [new Rectangle(30, 30, 5, 5)], Window));
    }

    [Fact]
    public void Areas_NothingChangedOrDrawnOver_CopiesNothing()
    {
        Assert.Empty(ScreenRepair.Areas(true, [], [], Window));
    }

    /// <summary>
    /// Frame after frame the picture changes in places and overlays are drawn over the screen, blending with what lies
    /// there (each adds <see cref="Over"/>, so one drawn over a stale one shows twice). Each frame the screen must be the
    /// picture with only this frame's overlays on it, also after frames in which the screen was not kept.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Areas_FramesOfChangesAndOverlays_LeaveTheScreenAsThePictureWithThisFramesOverlays(int seed)
    {
        var random = new Random(seed);
        var picture = new int[Window.Width, Window.Height];
        var screen = new int[Window.Width, Window.Height];
        List<Rectangle> drawnOver = [];
        for (var frame = 0; frame < 300; frame++)
        {
            var kept = frame > 0 && random.Next(10) > 0;
            if (!kept)
            {
                Fill(screen, Window, (_, _) => random.Next(5000));
            }

            List<Rectangle> painted = [];
            for (var n = random.Next(3); n > 0; n--)
            {
                var area = RandomRect(random);
                painted.Add(area);
                Fill(picture, area, (_, _) => frame);
            }

            foreach (var area in ScreenRepair.Areas(kept, PictureDamage.Join(painted, Window), drawnOver, Window))
            {
                Fill(screen, area, (x, y) => picture[x, y]);
            }

            drawnOver = [.. Enumerable.Range(0, random.Next(4)).Select(_ => RandomRect(random))];
            foreach (var area in drawnOver)
            {
                Fill(screen, area, (x, y) => screen[x, y] + Over);
            }

            for (var x = 0; x < Window.Width; x++)
            {
                for (var y = 0; y < Window.Height; y++)
                {
                    var overlays = drawnOver.Count(r => r.Contains(x, y));
                    Assert.True(screen[x, y] == picture[x, y] + overlays * Over, $"frame {frame}, pixel ({x}, {y})");
                }
            }
        }
    }

    private static Rectangle RandomRect(Random random)
    {
        var x = random.Next(-8, Window.Width);
        var y = random.Next(-8, Window.Height);
        return new Rectangle(x, y, random.Next(1, 24), random.Next(1, 24));
    }

    private static void Fill(int[,] pixels, Rectangle area, Func<int, int, int> value)
    {
        var inside = Rectangle.Intersect(area, Window);
        for (var x = inside.Left; x < inside.Right; x++)
        {
            for (var y = inside.Top; y < inside.Bottom; y++)
            {
                pixels[x, y] = value(x, y);
            }
        }
    }
}
