/*
 * Checks that the people control of the practice menu steps through the table sizes and wraps
 * round. It presses the control inside a scene that holds only a MenuHost and its button, then
 * starts practice once and reads the count, the label and the event.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Menu;

public sealed class MenuHostTests
{
    /// <summary>
    /// The count starts at 1 and wraps after 4: three presses give 4, and the fourth gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "1 person")]
    [InlineData(1, 2, "2 people")]
    [InlineData(3, 4, "4 people")]
    [InlineData(4, 1, "1 person")]
    public void PeopleControl_PressedSomeTimes_CountsUpToEveryoneAtTheTableThenBackToOne(int presses, int people, string label)
    {
        var scene = new Scene("Main", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        MenuHost host = null!;
        scene.Run(() =>
        {
            host = scene.CreateObject("Canvas").AddComponent<MenuHost>();
            host.peopleButton = scene.CreateObject("PracticePeople").AddComponent(new Button { Label = host.PeopleLabel });
        });
        var asked = 0;
        host.PracticeRequested += () => asked++;

        for (var i = 0; i < presses; i++)
        {
            scene.Run(host.NextPeople);
        }

        scene.Run(host.StartPractice);
        Assert.Equal(people, host.People);
        Assert.Equal(label, host.peopleButton!.Label);
        Assert.Equal(1, asked);
    }
}
