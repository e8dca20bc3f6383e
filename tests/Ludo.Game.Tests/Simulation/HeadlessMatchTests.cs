using Ludo.Game.Simulation;

namespace Ludo.Game.Tests.Simulation;

/// <summary>
/// Headless clients skip what only a window would show (the countdown's seconds, the die's tumble, the squares a walk passes,
/// the board's notices); the match itself must not notice: the same seed plays the same match, to the instant, as when every
/// client plays every frame of it. Seed 47 has a coin placed in the very frame in which a piece standing on it starts to walk.
/// </summary>
public class HeadlessMatchTests
{
    [Theory]
    [InlineData(4, 1, 0.04)]
    [InlineData(4, 2, 0.04)]
    [InlineData(2, 3, 0.04)]
    [InlineData(4, 4, 0.25)]
    [InlineData(4, 5, 0)]
    [InlineData(4, 47, 0.04)]
    public void Simulation_HeadlessOrWatched_PlaysTheSameMatch(int players, int seed, double latency)
    {
        var options = new SimulationOptions(players, seed, latency);

        var watched = MatchSimulation.Run(options with { Headless = false });
        var headless = MatchSimulation.Run(options);

        Assert.True(headless.Finished);
        Assert.Equal(watched, headless);
    }
}
