/*
 * Checks where Tab moves the focus among a card's input fields. FieldOrder.Next steps through the
 * list it is given and wraps at both ends, while SceneElements.Under supplies that list and can
 * leave out hidden fields.
 */
using Ludo.Desktop.Ui;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class FieldOrderTests
{
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 0)]
    [InlineData(0, true, 2)]
    [InlineData(2, true, 1)]
    [InlineData(-1, false, 0)]
    [InlineData(-1, true, 2)]
    public void Next_FromAField_GoesRoundTheCardsFields(int from, bool backwards, int to)
    {
        var ui = new UiScene();
        var card = ui.Card("Card").GameObject;
        InputField[] fields = [ui.Field("Email", card), ui.Field("Password", card), ui.Field("Repeat", card)];

        // A from of -1 stands for no focused field: forwards then starts at the first field and
        // backwards at the last.
        var next = FieldOrder.Next(fields, from < 0 ? null : fields[from], backwards);

        Assert.Same(fields[to], next);
    }

    [Fact]
    public void Under_HiddenField_IsSkippedByTab()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        var email = ui.Field("Email", card.GameObject);
        // The hidden field sits between the other two, so a list that still held it would send Tab
        // from Email to Referral.
        ui.Field("Referral", card.GameObject).GameObject.SetActive(false);
        var password = ui.Field("Password", card.GameObject);

        var fields = SceneElements.Under<InputField>(card, ui.Scene, shownOnly: true);

        Assert.Same(password, FieldOrder.Next(fields, email, backwards: false));
    }
}
