using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Scenes;

/// <summary>
/// The menu's way out to its host: the play control asks for a practice match, and the desktop starts it, with as many
/// people at the screen as the people control says (the rest of the four seats go to computer players).
/// </summary>
public sealed class MenuHost : Component
{
    public const int Seats = 4;

    /// <summary>The control that shows and changes how many people play the practice match.</summary>
    public Button? peopleButton;

    public event Action? PracticeRequested;

    /// <summary>How many people take turns at this screen in a practice match, 1 to <see cref="Seats"/>.</summary>
    public int People { get; private set; } = 1;

    public string PeopleLabel => People == 1 ? "1 person" : $"{People} people";

    public void StartPractice()
    {
        Log.Info("Practice match asked for");
        PracticeRequested?.Invoke();
    }

    /// <summary>One more person at the screen, and back to one after all four seats.</summary>
    public void NextPeople()
    {
        People = People % Seats + 1;
        if (peopleButton is not null)
        {
            peopleButton.Label = PeopleLabel;
        }
    }
}
