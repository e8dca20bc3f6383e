using Ludo.Engine.Scenes;
using Ludo.Game.Sound;

namespace Ludo.Game.Simulation;

/// <summary>
/// Several people at one screen in a local match: each plays the seat of an actor of their own, in that actor's scene. The
/// person whose colour has the turn acts; while a computer player's turn runs, the last person to act stays the one. The
/// screen shows that person's board, turned to face their colour, or always the first person's, as the setting says;
/// either way a touch reaches the acting person's scene, where their own seat and pieces answer it.
/// </summary>
public sealed class HotSeat
{
    private readonly LocalMatch _match;
    private int _acting;

    public HotSeat(LocalMatch match, IReadOnlyList<int> people, bool turnBoard)
    {
        if (people.Count == 0 || people.Any(p => p < 1 || p > match.Players) || people.Distinct().Count() != people.Count)
        {
            throw new ArgumentException("The people take distinct seats of the match.", nameof(people));
        }

        _match = match;
        People = people;
        TurnBoard = turnBoard;
        _acting = people[0];
    }

    public IReadOnlyList<int> People { get; }

    /// <summary>Whether the screen turns to whoever has the turn, rather than staying with the first person's board.</summary>
    public bool TurnBoard { get; }

    /// <summary>The actor whose person plays now, or played last while a computer player has the turn.</summary>
    public int ActingPerson
    {
        get
        {
            if (_match.Clients[People[0] - 1].Scene is not null)
            {
                var game = _match.Clients[People[0] - 1].Game;
                foreach (var person in People)
                {
                    if (game.ColorOfActor(person) is { } color && color == game.currentlyPlaying)
                    {
                        _acting = person;
                    }
                }
            }

            return _acting;
        }
    }

    /// <summary>The scene the screen draws.</summary>
    public Scene? ShownScene => _match.Clients[(TurnBoard ? ActingPerson : People[0]) - 1].Scene;

    /// <summary>The scene a touch on the screen goes to.</summary>
    public Scene? InputScene => _match.Clients[ActingPerson - 1].Scene;

    /// <summary>
    /// Once the match has begun: each person's scene hears that any person's turn or timer is theirs, and that a win of any of
    /// them is a win, since they all sit at this screen.
    /// </summary>
    public void Seat()
    {
        var colors = People.Select(p => Match.LudoColors.OfActor(_match.Players, p)).OfType<string>().ToHashSet();
        foreach (var person in People)
        {
            if (_match.Clients[person - 1].Scene?.GetService<MatchSounds>() is { } sounds)
            {
                sounds.localColors = colors;
            }
        }
    }
}
