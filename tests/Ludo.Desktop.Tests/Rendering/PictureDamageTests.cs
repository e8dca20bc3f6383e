/*
 * Checks the finding of the screen areas that differ between two frames. Between takes two ordered
 * lists of drawings with their boxes and returns the rectangles to repaint; Join merges rectangles
 * and cuts them to the window. Small hand-made pictures pin down exact boxes, and random edits
 * test the rule behind them: a pixel outside the damage has the same drawings over it, in the same
 * order, before and after.
 */
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class PictureDamageTests
{
    private static readonly Rectangle Window = new(0, 0, 400, 300);

    /// <summary>A drawing as the damage sees it: what it paints (a colour, say) and the box it covers.</summary>
    private readonly record struct Drawing(int Paint, Rectangle Box);

    [Fact]
    public void Between_SamePictures_DamagesNothing()
    {
        var picture = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(10, 10, 20, 20)), new Drawing(3, new(50, 50, 30, 30)));

        // The second list is a copy, so the pictures have to be found equal by their drawings and
        // not by being the same object.
        Assert.Empty(Damage(picture, [.. picture]));
    }

    [Fact]
    public void Between_OneDrawingChanged_DamagesItsOldAndNewBoxesOnly()
    {
        var before = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(10, 10, 20, 20)), new Drawing(3, new(300, 200, 30, 30)));
        var after = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(14, 10, 20, 20)), new Drawing(3, new(300, 200, 30, 30)));

        // Drawing 2 moves from x 10 to 14, so its old and new boxes together run from 10 to 34,
        // which is 24 wide.
        Assert.Equal([new Rectangle(10, 10, 24, 20)], Damage(before, after));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Between_DrawingAddedOrGone_DamagesItsBoxAndNotTheDrawingsAfterIt(bool added)
    {
        // Drawings 3 and 4 sit one place later in the longer list. Comparing the lists index by
        // index would damage them as well, though they have not changed.
        var shorter = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(3, new(300, 200, 30, 30)), new Drawing(4, new(200, 20, 10, 10)));
        var longer = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(10, 10, 20, 20)), new Drawing(3, new(300, 200, 30, 30)),
            new Drawing(4, new(200, 20, 10, 10)));

        var damage = added ? Damage(shorter, longer) : Damage(longer, shorter);

        Assert.Equal([new Rectangle(10, 10, 20, 20)], damage);
    }

    [Fact]
    public void Between_OverlappingDrawingsSwapOrder_DamagesWhereTheyLie()
    {
        var before = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(100, 100, 20, 20)), new Drawing(3, new(110, 100, 20, 20)));
        var after = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(3, new(110, 100, 20, 20)), new Drawing(2, new(100, 100, 20, 20)));

        var damage = Damage(before, after);

        // The two boxes share x 110 to 120, where the swap changes which one is on top. More may
        // be damaged, so the test asks for a box that contains this strip.
        Assert.Contains(damage, box => box.Contains(new Rectangle(110, 100, 10, 20)));
    }

    [Fact]
    public void Between_TwoChangesFarApart_DamagesEachAndNotWhatLiesBetween()
    {
        var before = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(2, new(10, 10, 20, 20)), new Drawing(3, new(100, 0, 200, 300)),
            new Drawing(4, new(350, 250, 20, 20)));
        var after = Picture(new Drawing(1, new(0, 0, 400, 300)), new Drawing(20, new(10, 10, 20, 20)), new Drawing(3, new(100, 0, 200, 300)),
            new Drawing(40, new(350, 250, 20, 20)));

        var damage = Damage(before, after);

        // One box around both changes would be 360×260 and repaint the unchanged drawing between
        // them.
        Assert.Equal(2, damage.Count);
        Assert.Contains(new Rectangle(10, 10, 20, 20), damage);
        Assert.Contains(new Rectangle(350, 250, 20, 20), damage);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Between_RandomEdits_EveryPixelOutsideTheDamageIsPaintedTheSame(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 40; round++)
        {
            // A background over the whole window comes first, so each sampled pixel has at least
            // one drawing.
            var before = new List<Drawing> { new(0, Window) };
            for (var i = 0; i < random.Next(5, 300); i++)
            {
                before.Add(RandomDrawing(random));
            }

            var after = Edited(before, random);
            var damage = Damage(before, after);

            // Sampling every third pixel each way keeps the 40 rounds affordable.
            for (var y = 0; y < Window.Height; y += 3)
            {
                for (var x = 0; x < Window.Width; x += 3)
                {
                    if (!damage.Any(box => box.Contains(x, y)))
                    {
                        // Damage that is too large passes this check; damage that misses a changed
                        // pixel fails it.
                        Assert.Equal(PaintsAt(before, x, y), PaintsAt(after, x, y));
                    }
                }
            }
        }
    }

    [Fact]
    public void Join_OverlappingOrNearBoxes_BecomeOneAndFarBoxesStayApart()
    {
        // The first two boxes overlap and reach from 10 to 45. The third starts 5 pixels further
        // right, near enough to join, and stretches the result to x 54: 44 wide and 35 high.
        var joined = PictureDamage.Join([new(10, 10, 20, 20), new(25, 25, 20, 20), new(50, 10, 4, 4), new(300, 200, 60, 60)], Window);

        Assert.Equal(2, joined.Count);
        Assert.Contains(new Rectangle(10, 10, 44, 35), joined);
        Assert.Contains(new Rectangle(300, 200, 60, 60), joined);
    }

    [Fact]
    public void Join_BoxesPartlyOrWhollyOutsideTheWindow_AreCutToIt()
    {
        // The first box loses the 10 pixels beyond the left and top edges, the second lies wholly
        // outside and vanishes, and the third is cut at x 400, leaving a width of 10.
        var joined = PictureDamage.Join([new(-10, -10, 30, 30), new(500, 500, 10, 10), new(390, 100, 50, 10)], Window);

        Assert.Equal(2, joined.Count);
        Assert.Contains(new Rectangle(0, 0, 20, 20), joined);
        Assert.Contains(new Rectangle(390, 100, 10, 10), joined);
    }

    [Fact]
    public void Join_ManyScatteredBoxes_BecomeOneBoxAroundThemAll()
    {
        // Neighbours on this diagonal have 96 empty pixels between them, yet all twenty end up in
        // one box. The last starts at 1900 and is 4 wide, hence 1904.
        var boxes = Enumerable.Range(0, 20).Select(i => new Rectangle(i * 100, i * 100, 4, 4)).ToList();

        var joined = PictureDamage.Join(boxes, new Rectangle(0, 0, 2000, 2000));

        Assert.Equal([new Rectangle(0, 0, 1904, 1904)], joined);
    }

    private static List<Drawing> Picture(params Drawing[] drawings) => [.. drawings];

    /// <summary>
    /// Each box list runs parallel to its drawings: the box at an index belongs to the drawing at
    /// that index.
    /// </summary>
    private static List<Rectangle> Damage(List<Drawing> before, List<Drawing> after) =>
        PictureDamage.Between(before, before.Select(d => d.Box).ToList(), after, after.Select(d => d.Box).ToList(), Window);

    /// <summary>
    /// Starting up to 20 pixels outside the window and up to 79 in size, some boxes hang over an
    /// edge or miss the window altogether.
    /// </summary>
    private static Drawing RandomDrawing(Random random) =>
        new(random.Next(4), new Rectangle(random.Next(-20, 400), random.Next(-20, 300), random.Next(1, 80), random.Next(1, 80)));

    /// <summary>A frame later: some drawings changed, moved, added, gone, or drawn in another order.</summary>
    private static List<Drawing> Edited(List<Drawing> before, Random random)
    {
        // Edits a copy, since the caller still compares against the picture before.
        var after = new List<Drawing>(before);
        for (var edit = random.Next(0, 12); edit > 0; edit--)
        {
            // Index 0 is never picked, so the background stays first. The index may equal the
            // count, which suits an insertion; the guards on the other cases turn such an edit
            // into nothing.
            var at = random.Next(1, after.Count + 1);
            switch (random.Next(5))
            {
                case 0 when at < after.Count:
                    after[at] = after[at] with { Paint = after[at].Paint + 1 };
                    break;
                case 1 when at < after.Count:
                    // Moves by -5 to 5 pixels, so old and new box often overlap; a move of 0
                    // leaves the drawing equal to what it was.
                    after[at] = after[at] with { Box = after[at].Box with { X = after[at].Box.X + random.Next(-5, 6) } };
                    break;
                case 2:
                    after.Insert(at, RandomDrawing(random));
                    break;
                case 3 when at < after.Count:
                    after.RemoveAt(at);
                    break;
                // The swap needs a following drawing, hence the stricter bound.
                case 4 when at + 1 < after.Count:
                    (after[at], after[at + 1]) = (after[at + 1], after[at]);
                    break;
            }
        }

        return after;
    }

    /// <summary>
    /// Lists the drawings over a pixel from bottom to top. They are compared whole, box included,
    /// so one that moved but still covers the pixel counts as a change, as does a new order.
    /// </summary>
    private static List<Drawing> PaintsAt(List<Drawing> picture, int x, int y) => picture.Where(d => d.Box.Contains(x, y)).ToList();
}
