using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class CardStackingTests
{
    private readonly UiScene _ui = new();
    private readonly CardStacking _stacking = new();

    [Fact]
    public void KeyOf_CardsOfTheFirstFrame_StackInCreationOrder()
    {
        var first = _ui.Card("First");
        var second = _ui.Card("Second");

        _stacking.Update(Elements());

        Assert.True(_stacking.KeyOf(Element(first)).CompareTo(_stacking.KeyOf(Element(second))) < 0);
    }

    [Fact]
    public void Update_CardMadeEarlierShownAgain_ComesInFrontWithEverythingOnIt()
    {
        var early = _ui.Card("Early");
        var button = _ui.Button("Close", early.GameObject);
        var late = _ui.Card("Late");
        early.GameObject.SetActive(false);
        _stacking.Update(Elements());

        early.GameObject.SetActive(true);
        var changed = _stacking.Update(Elements());

        Assert.True(changed);
        Assert.True(_stacking.KeyOf(Element(late)).CompareTo(_stacking.KeyOf(Element(early))) < 0);
        Assert.True(_stacking.KeyOf(Element(early)).CompareTo(_stacking.KeyOf(new UiElement(button, UiKind.Button))) < 0);
    }

    [Fact]
    public void Update_NothingShownAnew_LeavesTheStack()
    {
        _ui.Card("Card");
        _stacking.Update(Elements());

        Assert.False(_stacking.Update(Elements()));
    }

    private List<UiElement> Elements() => SceneElements.Collect(_ui.Scene, UiLayers.Everything);

    private static UiElement Element(Ludo.Engine.Ui.Panel panel) => new(panel, UiKind.Panel);
}
