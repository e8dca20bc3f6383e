using Ludo.Engine.Scenes;

namespace Ludo.Game.Platform.InProcessRooms;

/// <summary>How long a message takes from the room to a client: a mean with uniform jitter either side, never negative.</summary>
public sealed class LatencyModel
{
    private readonly RandomSource _random;

    public LatencyModel(double meanSeconds, double jitterSeconds, int seed)
    {
        MeanSeconds = meanSeconds;
        JitterSeconds = jitterSeconds;
        _random = new RandomSource(seed);
    }

    public static LatencyModel None => new(0, 0, 0);

    public double MeanSeconds { get; }

    public double JitterSeconds { get; }

    public double Sample() =>
        JitterSeconds <= 0 ? Math.Max(0, MeanSeconds) : Math.Max(0, MeanSeconds + _random.Range(-JitterSeconds, JitterSeconds));
}
