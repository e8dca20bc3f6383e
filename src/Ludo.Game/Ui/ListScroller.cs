using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>The two scroll controls of a list that can show only some of its rows; each shows only while there is more that way.</summary>
public sealed class ListScroller : Component
{
    public VerticalList list = null!;
    public GameObject scrollUpButton = null!;
    public GameObject scrollDownButton = null!;

    public void ScrollUp() => list.ScrollBy(-1);

    public void ScrollDown() => list.ScrollBy(1);

    protected override void Update()
    {
        scrollUpButton.SetActive(list.CanScrollUp);
        scrollDownButton.SetActive(list.CanScrollDown);
    }
}
