using System.Globalization;
using Ludo.Server.Options;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Accounts;

/// <summary>The game's calendar day and the local time shown to players, in the configured zone.</summary>
public sealed class GameCalendar(TimeProvider clock, IOptions<GameOptions> options)
{
    private static readonly CultureInfo UsEnglish = CultureInfo.GetCultureInfo("en-US");
    private readonly TimeZoneInfo _zone = TimeZoneInfo.FindSystemTimeZoneById(options.Value.TimeZone);

    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

    /// <summary>Today in the game's zone as "yyyy-MM-dd", the day part of once-a-day keys.</summary>
    public string Today => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, _zone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The week a moment falls in, named by the date of its Monday: a week ends at Monday 00:00 in the game's zone.</summary>
    public string WeekOf(DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), _zone).Date;
        var sinceMonday = ((int)local.DayOfWeek + 6) % 7;
        return local.AddDays(-sinceMonday).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>A moment as the client reads it back: a local date and time with US-English conventions.</summary>
    public string ShowLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), _zone).ToString("M/d/yyyy h:mm:ss tt", UsEnglish);
}
