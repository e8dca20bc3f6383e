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
        var buttons = new[] { "Sign out", "Sign in", "Back" }.Select(text => ui.Button(text, card)).ToList();

        Assert.Equal(look, ButtonLooks.For(buttons.Single(b => b.Label == label)));
    }

    [Theory]
    [InlineData("Close", ButtonLook.Primary)]
    [InlineData("Leave", ButtonLook.Danger)]
    public void For_MatchButtonsOnNoCard_KeepTheirColours(string label, ButtonLook look)
    {
        var ui = new UiScene();

        var button = ui.Button(label, ui.Object("WinPanel"));

        Assert.Equal(look, ButtonLooks.For(button));
    }
}
