namespace Ludo.Desktop.Practice;

/// <summary>
/// How a practice match is set up: the players, which seat the person takes (or, for several people at one screen, how
/// many people, who take the first seats), whether the board turns to whoever has the turn, and the unattended-run switches.
/// </summary>
internal sealed record PracticeOptions(int Players, int Seat, int Seed, bool Autoplay, double Speed, int People = 1, bool TurnBoard = true)
{
    public static PracticeOptions From(CommandOptions options)
    {
        var players = options.Int("--players", 4);
        if (players is not (2 or 4))
        {
            throw new ArgumentException($"--players must be 2 or 4, not {players}.");
        }

        var seat = options.Int("--seat", 1);
        if (seat < 1 || seat > players)
        {
            throw new ArgumentException($"--seat must be between 1 and {players}, not {seat}.");
        }

        var speed = options.Double("--speed", 1);
        if (speed <= 0)
        {
            throw new ArgumentException($"--speed must be above zero, not {speed}.");
        }

        var people = options.Int("--people", 1);
        if (people < 1 || people > players)
        {
            throw new ArgumentException($"--people must be between 1 and {players}, not {people}.");
        }

        if (people > 1 && options.Has("--seat"))
        {
            throw new ArgumentException("--seat is for one person; several people take the first seats.");
        }

        var board = options.Text("--board") ?? "turn";
        if (board is not ("turn" or "fixed"))
        {
            throw new ArgumentException($"--board is turn or fixed, not {board}.");
        }

        return new PracticeOptions(players, seat, options.Int("--seed", Environment.TickCount), options.Has("--autoplay"), speed, people, board == "turn");
    }

    /// <summary>The actors the people at this screen play: the person's seat, or the first seats for several people.</summary>
    public IReadOnlyList<int> PeopleActors => People == 1 ? [Seat] : [.. Enumerable.Range(1, People)];

    /// <summary>Every actor no person plays is a computer player.</summary>
    public IReadOnlySet<int> ComputerActors => Enumerable.Range(1, Players).Where(a => !PeopleActors.Contains(a)).ToHashSet();
}
