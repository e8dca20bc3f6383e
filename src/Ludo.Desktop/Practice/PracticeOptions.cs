namespace Ludo.Desktop.Practice;

/// <summary>How a practice match is set up: the players, which seat the person takes, and the unattended-run switches.</summary>
internal sealed record PracticeOptions(int Players, int Seat, int Seed, bool Autoplay, double Speed)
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

        return new PracticeOptions(players, seat, options.Int("--seed", Environment.TickCount), options.Has("--autoplay"), speed);
    }

    /// <summary>Every actor but the person's own is a computer player.</summary>
    public IReadOnlySet<int> ComputerActors => Enumerable.Range(1, Players).Where(a => a != Seat).ToHashSet();
}
