namespace Ludo.Desktop.Ui;

/// <summary>Where a widget sits in the window's stack: when its card last came forward, then its creation order.</summary>
internal readonly record struct StackKey(long RaisedAt, long Created) : IComparable<StackKey>
{
    public int CompareTo(StackKey other)
    {
        var raised = RaisedAt.CompareTo(other.RaisedAt);
        return raised != 0 ? raised : Created.CompareTo(other.Created);
    }
}
