using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// A process's garbage collections so far: the time its threads stood paused for them and how many of each generation
/// ran. A node tells its own as one line (<see cref="ToString"/>, read back by <see cref="Parse"/>).
/// </summary>
internal readonly record struct GcFigures(double PauseMilliseconds, int Gen0, int Gen1, int Gen2)
{
    public static GcFigures OfThisProcess() =>
        new(GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public static GcFigures Parse(string line)
    {
        var fields = line.Split(' ').Select(field => field.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]);
        return new GcFigures(
            double.Parse(fields["gc_pause_ms"], CultureInfo.InvariantCulture),
            int.Parse(fields["gen0"], CultureInfo.InvariantCulture),
            int.Parse(fields["gen1"], CultureInfo.InvariantCulture),
            int.Parse(fields["gen2"], CultureInfo.InvariantCulture));
    }

    public static GcFigures operator -(GcFigures later, GcFigures earlier) =>
        new(later.PauseMilliseconds - earlier.PauseMilliseconds, later.Gen0 - earlier.Gen0, later.Gen1 - earlier.Gen1, later.Gen2 - earlier.Gen2);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"gc_pause_ms={PauseMilliseconds:0} gen0={Gen0} gen1={Gen1} gen2={Gen2}");

    /// <summary>How this process collects: server or workstation, its heaps, and whether collections adapt the heaps to the load.</summary>
    public static string Settings()
    {
        var settings = GC.GetConfigurationVariables();
        return string.Create(CultureInfo.InvariantCulture,
            $"server={settings.GetValueOrDefault("ServerGC")} concurrent={settings.GetValueOrDefault("ConcurrentGC")} heaps={settings.GetValueOrDefault("HeapCount")} dynamic_adaptation={settings.GetValueOrDefault("GCDynamicAdaptationMode")}");
    }
}
