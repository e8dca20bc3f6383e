using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where two pictures, each a list of drawings in order, may differ on screen. The lists are lined up so that the drawings
/// they share keep their order (most of a frame is the same as the one before); every drawing left over, gone or new,
/// marks its box. A pixel outside every marked box is painted by the same drawings in the same order in both pictures,
/// so it is the same pixel. The boxes are joined into a few rectangles, each cheap to paint again on its own.
/// </summary>
internal static class PictureDamage
{
    /// <summary>How far ahead a change is looked past for the drawings to line up again; a longer run counts as changed.</summary>
    private const int LookAhead = 128;

    /// <summary>Two boxes are painted as one when that adds at most this many pixels: fewer passes cost less than a few pixels.</summary>
    private const int JoinSlack = 64 * 64;

    /// <summary>Past this many rectangles the damage is painted as one box around them all.</summary>
    private const int MostRectangles = 12;

    public static List<Rectangle> Between<T>(IReadOnlyList<T> before, IReadOnlyList<Rectangle> beforeBounds,
        IReadOnlyList<T> after, IReadOnlyList<Rectangle> afterBounds, Rectangle window)
        where T : IEquatable<T>
    {
        var boxes = new List<Rectangle>();
        var i = 0;
        var j = 0;
        while (i < before.Count && j < after.Count)
        {
            if (before[i].Equals(after[j]))
            {
                i++;
                j++;
                continue;
            }

            var gone = Find(before, i, after[j]);
            var added = Find(after, j, before[i]);
            if (gone < 0 && added < 0)
            {
                boxes.Add(beforeBounds[i++]);
                boxes.Add(afterBounds[j++]);
            }
            else if (added < 0 || (gone >= 0 && gone - i <= added - j))
            {
                while (i < gone)
                {
                    boxes.Add(beforeBounds[i++]);
                }
            }
            else
            {
                while (j < added)
                {
                    boxes.Add(afterBounds[j++]);
                }
            }
        }

        while (i < before.Count)
        {
            boxes.Add(beforeBounds[i++]);
        }

        while (j < after.Count)
        {
            boxes.Add(afterBounds[j++]);
        }

        return Join(boxes, window);
    }

    /// <summary>The boxes inside the window, joined where that saves passes, at most <see cref="MostRectangles"/> of them.</summary>
    public static List<Rectangle> Join(IEnumerable<Rectangle> boxes, Rectangle window)
    {
        var joined = new List<Rectangle>();
        foreach (var box in boxes)
        {
            var area = Rectangle.Intersect(box, window);
            if (area.Width <= 0 || area.Height <= 0)
            {
                continue;
            }

            for (var k = joined.Count - 1; k >= 0; k--)
            {
                if (WorthJoining(joined[k], area))
                {
                    area = Rectangle.Union(joined[k], area);
                    joined.RemoveAt(k);
                    k = joined.Count;
                }
            }

            joined.Add(area);
        }

        if (joined.Count > MostRectangles)
        {
            var all = joined[0];
            foreach (var area in joined)
            {
                all = Rectangle.Union(all, area);
            }

            return [all];
        }

        return joined;
    }

    private static bool WorthJoining(Rectangle a, Rectangle b) =>
        a.Intersects(b) || Area(Rectangle.Union(a, b)) <= Area(a) + Area(b) + JoinSlack;

    private static long Area(Rectangle r) => (long)r.Width * r.Height;

    /// <summary>Where <paramref name="item"/> comes next in <paramref name="list"/> from <paramref name="from"/> on, within the look-ahead; -1 if not.</summary>
    private static int Find<T>(IReadOnlyList<T> list, int from, T item)
        where T : IEquatable<T>
    {
        var end = Math.Min(list.Count, from + LookAhead);
        for (var k = from; k < end; k++)
        {
            if (list[k].Equals(item))
            {
                return k;
            }
        }

        return -1;
    }
}
