/*
 * Checks how the interface is read out of the scene. IsShown decides whether an object is visible,
 * from its own state, its ancestors and the list it lies on. Collect gathers the screen elements
 * of the requested layers in creation order, and PanelAround finds the card that an object lies
 * on.
 */
using Ludo.Desktop.Ui;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class SceneElementsTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void IsShown_ActiveFlagsUpTheHierarchy_ShowOnlyWhenAllAreOn(bool screenActive, bool cardActive, bool buttonActive, bool shown)
    {
        var ui = new UiScene();
        var screen = ui.Object("Screen");
        var card = ui.Object("Card", screen);
        var button = ui.Object("Button", card);
        screen.SetActive(screenActive);
        card.SetActive(cardActive);
        button.SetActive(buttonActive);

        Assert.Equal(shown, SceneElements.IsShown(button));
    }

    [Fact]
    public void IsShown_ObjectBeingDestroyed_IsHiddenBeforeTheFrameEnds()
    {
        var ui = new UiScene();
        var card = ui.Object("Card");
        var label = ui.Object("Label", card);

        // Destroy removes the card only when the frame ends, so IsShown has to notice the pending
        // removal, and to notice it from a child.
        ui.Scene.Destroy(card);

        Assert.False(SceneElements.IsShown(label));
    }

    [Fact]
    public void IsShown_ElementOnAListRow_FollowsTheRowsTheListShows()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        // With two visible rows and three made, the third must stay hidden even after the list is
        // arranged.
        var list = ui.Object("List", card.GameObject).AddComponent(new VerticalList { VisibleRows = 2 });
        var labels = Enumerable.Range(0, 3).Select(i => ui.Object($"Row{i}", list.GameObject).AddComponent(new TextLabel { ScreenSpace = true })).ToList();

        // Made on the list's own place, only the first row is where it belongs before the list arranges them.
        Assert.Equal([true, false, false], labels.Select(label => SceneElements.IsShown(label.GameObject)));
        list.Arrange();

        Assert.Equal([true, true, false], labels.Select(label => SceneElements.IsShown(label.GameObject)));
        // The row check applies to what lies on the list, not to the list object itself.
        Assert.True(SceneElements.IsShown(list.GameObject));
    }

    [Fact]
    public void Collect_MixedComponents_FindsScreenElementsInCreationOrder()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        // A label outside screen space belongs to the board, so it must be missing from the result
        // although it lies on the card.
        ui.Object("BoardLabel", card.GameObject).AddComponent(new TextLabel { ScreenSpace = false });
        var label = ui.Object("Label", card.GameObject).AddComponent(new TextLabel { ScreenSpace = true });
        var field = ui.Field("Email", card.GameObject);
        var button = ui.Button("Go", card.GameObject);

        var found = SceneElements.Collect(ui.Scene, UiLayers.Everything);

        Assert.Equal([card, label, field, button], found.Select(e => e.Component));
        Assert.Equal([UiKind.Panel, UiKind.Label, UiKind.Input, UiKind.Button], found.Select(e => e.Kind));
    }

    [Fact]
    public void Collect_ControlsOnly_LeavesCardsTextAndPicturesToTheMatchRenderers()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        ui.Object("Label", card.GameObject).AddComponent(new TextLabel { ScreenSpace = true });
        ui.Object("Picture", card.GameObject).AddComponent(new ImageView { Sprite = "win-panel", ScreenSpace = true });
        var toggle = ui.Object("Sound", card.GameObject).AddComponent(new Toggle());
        var button = ui.Button("Close", card.GameObject);

        var found = SceneElements.Collect(ui.Scene, UiLayers.ControlsOnly);

        // The card, label and picture are dropped and the two controls remain, still in creation
        // order.
        Assert.Equal([toggle, button], found.Select(e => e.Component));
    }

    [Fact]
    public void PanelAround_NestedObject_IsTheNearestCardAbove()
    {
        var ui = new UiScene();
        var outer = ui.Card("Outer");
        var inner = ui.Card("Inner", outer.GameObject);
        var row = ui.Object("Row", inner.GameObject);
        var button = ui.Button("Go", row);

        // The row between button and card has no Panel, so the search has to go on past it.
        Assert.Same(inner, SceneElements.PanelAround(button.GameObject));
        // The search starts above the object it is given; a card is not its own surrounding card.
        Assert.Same(outer, SceneElements.PanelAround(inner.GameObject));
    }
}
