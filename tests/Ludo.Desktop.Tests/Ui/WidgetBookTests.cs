/*
 * Checks when a WidgetBook makes, updates and removes widgets as the elements collected from a UI
 * scene change between syncs. The make and remove callbacks write widget names to two lists, and
 * the private Sync helper collects a scene's elements and adds one to the update count of every
 * widget the book hands back. xUnit builds a new instance of the class for each test, so the book
 * and both lists start empty.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class WidgetBookTests
{
    private readonly List<string> _made = [];
    private readonly List<string> _removed = [];
    private readonly WidgetBook<Widget> _book;

    public WidgetBookTests() => _book = new WidgetBook<Widget>(Make, w => _removed.Add(w.Name));

    [Fact]
    public void Sync_SameElementsEveryFrame_MakesEachWidgetOnce()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        ui.Button("Go", card.GameObject);

        for (var frame = 0; frame < 5; frame++)
        {
            Sync(ui, UiLayers.Everything);
        }

        Assert.Equal(["Card", "Go"], _made);
        Assert.Empty(_removed);
    }

    [Fact]
    public void Sync_EveryFrame_UpdatesEachWidget()
    {
        var ui = new UiScene();
        ui.Button("Go", ui.Object("Screen"));

        Sync(ui, UiLayers.Everything);
        Sync(ui, UiLayers.Everything);

        // Two syncs give two updates, so the sync that makes a widget must update it as well.
        Assert.Equal(2, _book.Widgets.Single().Updates);
    }

    [Fact]
    public void Sync_AfterTheObjectIsDestroyed_RemovesItsWidgetAndItsChildrens()
    {
        var ui = new UiScene();
        var keep = ui.Button("Keep", ui.Object("Screen"));
        var card = ui.Card("Popup");
        ui.Button("Ok", card.GameObject);
        Sync(ui, UiLayers.Everything);

        ui.Scene.Destroy(card.GameObject);
        ui.Scene.Step();
        Sync(ui, UiLayers.Everything);

        // The comparison is ordered: the destroyed card has to be reported before the button
        // inside it.
        Assert.Equal(["Popup", "Ok"], _removed);
        Assert.NotNull(_book.For(keep));
        // Keep, Popup and Ok had widgets and two are gone. The plain Screen object that holds Keep
        // never counted.
        Assert.Equal(1, _book.Count);
    }

    [Fact]
    public void Sync_HiddenElement_KeepsItsWidget()
    {
        var ui = new UiScene();
        var card = ui.Card("Card");
        Sync(ui, UiLayers.Everything);

        card.GameObject.SetActive(false);
        Sync(ui, UiLayers.Everything);

        Assert.Empty(_removed);
        Assert.Equal(1, _book.Count);
    }

    [Fact]
    public void Sync_AnotherScene_ReplacesEveryWidget()
    {
        var menu = new UiScene();
        menu.Button("Play", menu.Object("Screen"));
        var match = new UiScene();
        match.Button("Leave", match.Object("Screen"));
        Sync(menu, UiLayers.Everything);

        Sync(match, UiLayers.Everything);

        Assert.Equal(["Play"], _removed);
        // The lists only grow, so Play stays in the made list after its widget is removed.
        Assert.Equal(["Play", "Leave"], _made);
    }

    private void Sync(UiScene ui, UiLayers layers) =>
        _book.Sync(SceneElements.Collect(ui.Scene, layers), (_, widget) => widget.Updates++);

    private Widget Make(UiElement element)
    {
        _made.Add(element.Object.Name);
        return new Widget(element.Object.Name);
    }

    private sealed class Widget(string name)
    {
        public string Name { get; } = name;

        public int Updates { get; set; }
    }
}
