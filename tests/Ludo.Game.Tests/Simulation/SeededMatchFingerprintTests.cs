using System.Globalization;
using Ludo.Game.Simulation;

namespace Ludo.Game.Tests.Simulation;

/// <summary>
/// Seeded four-player matches must keep playing exactly as they did when the fingerprints were written down: the same
/// winner, the same final board, after the same match time. Work that makes the scene cheaper must not move any of it.
/// </summary>
public class SeededMatchFingerprintTests
{
    private const string FingerprintFile = "Simulation/SeededMatchFingerprints.txt";

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        foreach (var chunk in Enumerable.Range(0, 10))
        {
            seeds.Add(chunk);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SeededMatches_PlayedAgain_EndWithTheRecordedWinnersAndBoards(int chunk)
    {
        var recorded = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, FingerprintFile))
            .Where(line => line.Length > 0)
            .ToDictionary(line => int.Parse(line[..line.IndexOf('|', StringComparison.Ordinal)], CultureInfo.InvariantCulture));

        foreach (var seed in Enumerable.Range(chunk * 10 + 1, 10))
        {
            Assert.Equal(recorded[seed], Fingerprint(seed));
        }
    }

    internal static string Fingerprint(int seed)
    {
        var outcome = MatchSimulation.Run(new SimulationOptions(4, seed, LatencySeconds: 0.04));
        var final = outcome.Final ?? throw new InvalidOperationException($"seed {seed}: the match never started");
        return string.Create(CultureInfo.InvariantCulture,
            $"{seed}|finished={outcome.Finished} winner={outcome.Winner} seconds={outcome.GameSeconds:0.###}|{final.Winner}|{final.Board}");
    }
}
