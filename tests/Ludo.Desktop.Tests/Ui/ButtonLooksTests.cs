/*
 * Checks which look a button gets from its label and from the other buttons on its card. The first
 * button that can be a card's main action is primary, and leaving is marked as danger wherever it
 * stands. Buttons that dismiss, turn pages or offer alike choices are passed over in that search.
 * The order in which a test creates its buttons is therefore part of its input.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class ButtonLooksTests
{
    [Theory]
    [InlineData("Sign in", ButtonLook.Primary)]
    [InlineData("Back", ButtonLook.Secondary)]
    [InlineData("Sign out", ButtonLook.Danger)]
    public void For_ButtonsOfACard_FirstIsMainLeavingIsRed(string label, ButtonLook look)
    {
        // Sign out comes first, yet leaving is never the card's main action.
        var ui = new UiScene();
        var card = ui.Card("Card").GameObject;
        // ToList builds the buttons once, in this order. Left lazy, the query would add new
        // buttons to the card every time it was read.
        var buttons = new[] { "Sign out", "Sign in", "Back" }.Select(text => ui.Button(text, card)).ToList();

        Assert.Equal(look, ButtonLooks.For(buttons.Single(b => b.Label == label)));
    }

    [Theory]
    [InlineData("Close", ButtonLook.Primary)]
    [InlineData("Leave", ButtonLook.Danger)]
    public void For_MatchButtonsOnNoCard_KeepTheirColours(string label, ButtonLook look)
    {
        var ui = new UiScene();

        // The parent is a plain object without a Panel, so there is no card whose order could
        // decide. Close is primary here, though on a card it gives way to Save.
        var button = ui.Button(label, ui.Object("WinPanel"));

        Assert.Equal(look, ButtonLooks.For(button));
    }

    [Fact]
    public void For_DismissingFirst_TheNextButtonLeads()
    {
        var ui = new UiScene();
        var card = ui.Card("Card").GameObject;
        var close = ui.Button("Close", card);
        var save = ui.Button("Save", card);

        Assert.Equal(ButtonLook.Secondary, ButtonLooks.For(close));
        Assert.Equal(ButtonLook.Primary, ButtonLooks.For(save));
    }

    [Fact]
    public void For_PageButtons_NeitherLeadsTheCard()
    {
        var ui = new UiScene();
        var card = ui.Card("Card").GameObject;
        var previous = ui.Button("Previous", card);
        // The label carries a number, so paging has to be recognised from more than the exact word
        // Next.
        var next = ui.Button("Next 10", card);

        Assert.Equal(ButtonLook.Secondary, ButtonLooks.For(previous));
        Assert.Equal(ButtonLook.Secondary, ButtonLooks.For(next));
    }

    [Fact]
    public void For_ARowOfAlikeChoices_NoneLeadsButTheActionAfterThem()
    {
        var ui = new UiScene();
        var card = ui.Card("Card").GameObject;
        var numbers = Enumerable.Range(1, 4).Select(n => ui.Button(n.ToString(System.Globalization.CultureInfo.InvariantCulture), card)).ToList();
        foreach (var number in numbers)
        {
            // The shared size makes the numbers a row of alike choices; Spin, added after them,
            // keeps the size it was made with.
            number.Size = new System.Numerics.Vector2(52, 44);
        }

        var spin = ui.Button("Spin", card);

        Assert.All(numbers, number => Assert.Equal(ButtonLook.Secondary, ButtonLooks.For(number)));
        Assert.Equal(ButtonLook.Primary, ButtonLooks.For(spin));
    }
}
