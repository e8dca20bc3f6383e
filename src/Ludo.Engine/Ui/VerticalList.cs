using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>
/// Places the active children of its object one under another, the first on the object's own place, each
/// <see cref="Spacing"/> below the one before. A list may show only <see cref="VisibleRows"/> rows at a time,
/// starting at <see cref="FirstRow"/>; whoever draws it leaves the other rows out.
/// </summary>
public sealed class VerticalList : Component
{
    public float Spacing { get; set; } = 44;

    /// <summary>How many rows fit where the list is drawn; 0 for no limit.</summary>
    public int VisibleRows { get; set; }

    /// <summary>The first row shown, for a list longer than it can show.</summary>
    public int FirstRow { get; private set; }

    /// <summary>The children that take a place: active and not on their way out, in child order.</summary>
    public List<GameObject> Rows
    {
        get
        {
            var rows = new List<GameObject>();
            foreach (var child in GameObject.Children)
            {
                if (child.ActiveSelf && !child.IsDestroying && !child.IsDestroyed)
                {
                    rows.Add(child);
                }
            }

            return rows;
        }
    }

    public bool CanScrollUp => FirstRow > 0;

    public bool CanScrollDown => VisibleRows > 0 && FirstRow + VisibleRows < Rows.Count;

    /// <summary>Moves the shown window by whole rows, never past either end.</summary>
    public void ScrollBy(int rows)
    {
        var last = VisibleRows > 0 ? Math.Max(0, Rows.Count - VisibleRows) : 0;
        FirstRow = Math.Clamp(FirstRow + rows, 0, last);
        Arrange();
    }

    /// <summary>Puts every row on its place; rows scrolled off keep their place in the order, above or below the shown ones.</summary>
    public void Arrange()
    {
        var rows = Rows;
        if (VisibleRows > 0)
        {
            FirstRow = Math.Clamp(FirstRow, 0, Math.Max(0, rows.Count - VisibleRows));
        }

        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Transform.LocalPosition = SlotOf(i);
        }
    }

    /// <summary>Whether a child is drawn: it is a row inside the shown window and the list has put it on its place.</summary>
    public bool Shows(GameObject child)
    {
        var index = Rows.IndexOf(child);
        if (index < 0 || index < FirstRow || (VisibleRows > 0 && index >= FirstRow + VisibleRows))
        {
            return false;
        }

        return child.Transform.LocalPosition == SlotOf(index);
    }

    protected internal override void Start() => Arrange();

    protected internal override void Update() => Arrange();

    private Vector3 SlotOf(int index) => new(0, (index - FirstRow) * Spacing, 0);
}
