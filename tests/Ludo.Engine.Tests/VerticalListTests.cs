/*
 * Covers how VerticalList lays out its active children and scrolls a window over them. The List
 * helper makes an owner at (20, 100) with a spacing of 40, so the top row sits at y 100 and each
 * further one 40 higher in y. Tests run a frame after adding or removing rows, because the list
 * places them then, while a scroll already shows once Scene.Run returns.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;
using Ludo.Engine.Ui;

namespace Ludo.Engine.Tests;

public class VerticalListTests
{
    private readonly SceneHarness _harness = new();

    [Fact]
    public void Frame_PlacesActiveChildrenOneUnderAnotherAndSkipsHiddenAndLeavingOnes()
    {
        // With VisibleRows at 0 the window has no limit, so each placed row is shown.
        var (list, rows) = List(5, visibleRows: 0);
        _harness.Scene.Run(() =>
        {
            rows[1].SetActive(false);
            _harness.Scene.Destroy(rows[3]);
        });

        _harness.Frame();

        Assert.Equal([rows[0], rows[2], rows[4]], list.Rows);
        // Hidden and leaving rows take up no space: rows 2 and 4 close up to 140 and 180.
        Assert.Equal([100f, 140f, 180f], new[] { rows[0], rows[2], rows[4] }.Select(r => r.Transform.Position.Y));
        Assert.All(list.Rows, row => Assert.True(list.Shows(row)));
        Assert.False(list.Shows(rows[1]));
    }

    [Fact]
    public void NewRow_IsNotShownUntilTheListHasPutItInItsPlace()
    {
        var (list, _) = List(2, visibleRows: 0);
        _harness.Frame();

        var added = _harness.Scene.CreateObject("Row", list.GameObject);

        // The row is already a child but has no place yet, and showing it now would put it
        // wherever it was created.
        Assert.False(list.Shows(added));
        _harness.Frame();
        Assert.True(list.Shows(added));
        // Third in the list, so y is 100 + 2 * 40, and x comes from the owner.
        Assert.Equal(new Vector3(20, 180, 0), added.Transform.Position);
    }

    [Fact]
    public void ListLongerThanItsWindow_ShowsOnlyTheWindowAndScrollsWithinBothEnds()
    {
        var (list, rows) = List(6, visibleRows: 4);
        _harness.Frame();
        Assert.Equal([true, true, true, true, false, false], rows.Select(list.Shows));
        Assert.Equal((false, true), (list.CanScrollUp, list.CanScrollDown));

        // Six rows less a window of four allow a first row of 2 at most, so the scroll by 5 is cut
        // to 2.
        _harness.Scene.Run(() => list.ScrollBy(5));

        Assert.Equal(2, list.FirstRow);
        Assert.Equal([false, false, true, true, true, true], rows.Select(list.Shows));
        Assert.Equal(100f, rows[2].Transform.Position.Y);
        Assert.Equal((true, false), (list.CanScrollUp, list.CanScrollDown));

        // Rows going away pull the window back so it never shows empty places below the last row.
        _harness.Scene.Run(() => _harness.Scene.Destroy(rows[5]));
        _harness.Frame();
        // Five rows are left, so the highest first row falls from 2 to 5 - 4 = 1.
        Assert.Equal(1, list.FirstRow);
        Assert.True(list.Shows(rows[1]));
    }

    private (VerticalList List, List<GameObject> Rows) List(int rows, int visibleRows)
    {
        var owner = _harness.Scene.CreateObject("List");
        owner.Transform.Position = new Vector3(20, 100, 0);
        var list = owner.AddComponent(new VerticalList { Spacing = 40, VisibleRows = visibleRows });
        // ToList creates the rows once and in order; a lazy query would create new ones whenever
        // it was enumerated.
        var made = Enumerable.Range(0, rows).Select(i => _harness.Scene.CreateObject($"Row{i}", owner)).ToList();
        return (list, made);
    }
}
