/*
 * Checks the front-to-back order of cards as they are shown, hidden and shown again. CardStacking
 * keeps state between calls: Update takes the elements of one frame and reports whether the order
 * changed, and KeyOf then gives a sort key, where the larger one is in front. A test therefore
 * calls Update once to set the starting order, changes the scene and calls it again before
 * comparing keys.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class CardStackingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene and the
    /// remembered stack start empty.
    /// </summary>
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
        // Early has to be hidden during the first Update; otherwise showing it later would be
        // nothing new and creation order would keep it behind Late.
        early.GameObject.SetActive(false);
        _stacking.Update(Elements());

        early.GameObject.SetActive(true);
        var changed = _stacking.Update(Elements());

        Assert.True(changed);
        Assert.True(_stacking.KeyOf(Element(late)).CompareTo(_stacking.KeyOf(Element(early))) < 0);
        // What lies on a card must move with it and sort above it, or the card would cover its own
        // button.
        Assert.True(_stacking.KeyOf(Element(early)).CompareTo(_stacking.KeyOf(new UiElement(button, UiKind.Button))) < 0);
    }

    [Fact]
    public void Update_NothingShownAnew_LeavesTheStack()
    {
        _ui.Card("Card");
        _stacking.Update(Elements());

        Assert.False(_stacking.Update(Elements()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Update_CardComingForwardWhileADialogStands_StaysBeneathTheDialogAndAboveTheRest(bool madeNow)
    {
        var below = _ui.Card("Below");
        var early = _ui.Card("Early");
        early.GameObject.SetActive(false);
        var dialog = _ui.Card("Dialog");
        dialog.Modal = true;
        dialog.GameObject.SetActive(false);
        _stacking.Update(Elements());
        // Showing the dialog in an Update of its own puts it in front before the other card comes
        // forward.
        dialog.GameObject.SetActive(true);
        _stacking.Update(Elements());

        // Covers both ways a card can come forward: newly created, or made before the dialog and
        // shown again.
        var card = madeNow ? _ui.Card("Late") : early;
        card.GameObject.SetActive(true);
        _stacking.Update(Elements());

        Assert.True(_stacking.KeyOf(Element(card)).CompareTo(_stacking.KeyOf(Element(dialog))) < 0, "the dialog stays in front");
        Assert.True(_stacking.KeyOf(Element(below)).CompareTo(_stacking.KeyOf(Element(card))) < 0, "the card still comes over the others");
    }

    [Fact]
    public void Update_DialogShownOverAnother_ComesInFront()
    {
        var first = _ui.Card("First");
        var second = _ui.Card("Second");
        // With both cards modal, being modal does not decide, so the one shown last wins.
        first.Modal = second.Modal = true;
        second.GameObject.SetActive(false);
        _stacking.Update(Elements());

        second.GameObject.SetActive(true);
        _stacking.Update(Elements());

        Assert.True(_stacking.KeyOf(Element(first)).CompareTo(_stacking.KeyOf(Element(second))) < 0);
    }

    /// <summary>
    /// Gathers the elements anew for each Update, so a SetActive made in between counts.
    /// </summary>
    private List<UiElement> Elements() => SceneElements.Collect(_ui.Scene, UiLayers.Everything);

    private static UiElement Element(Ludo.Engine.Ui.Panel panel) => new(panel, UiKind.Panel);
}
